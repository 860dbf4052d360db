namespace Wexlo.App.Platform;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    /// <summary>The screen turns by itself within the allowed orientations.</summary>
    AutoRotation,
}
