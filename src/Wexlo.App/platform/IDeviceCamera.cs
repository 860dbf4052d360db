namespace Wexlo.App.Platform;

/// <summary>The device's ordinary cameras.</summary>
public interface IDeviceCamera
{
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>Opens a feed on the camera with the given name; it plays once started.</summary>
    ICameraFeed Open(string deviceName);
}
