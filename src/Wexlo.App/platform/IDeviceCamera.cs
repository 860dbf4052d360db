namespace Wexlo.App.Platform;

/// <summary>
/// The device's ordinary cameras. The picture camera is one of them (<see cref="CameraKind.Picture"/>)
/// from the moment it has a picture or video to play.
/// </summary>
public interface IDeviceCamera
{
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>Opens a feed on the camera with the given name; it plays once started.</summary>
    ICameraFeed Open(string deviceName);
}
