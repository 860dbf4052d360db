namespace Wexlo.App.Platform;

public enum CameraFocusMode
{
    /// <summary>The camera keeps the picture in focus by itself.</summary>
    ContinuousAuto,

    /// <summary>The camera's fixed or default focus.</summary>
    Normal,
}
