namespace Wexlo.App.Platform;

/// <summary>What kind of source a camera of the device list is.</summary>
public enum CameraKind
{
    /// <summary>A camera built into the device or plugged into it.</summary>
    Webcam,

    /// <summary>A still picture or a video file played as a live feed (<see cref="IPictureCamera"/>).</summary>
    Picture,
}

/// <summary>A camera of the device as the platform lists it. A laptop's built-in camera faces the user.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing, CameraKind Kind = CameraKind.Webcam);
