using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>The device's cameras as the test lists them (none at first); every feed opened is kept for inspection.</summary>
public sealed class ScriptedDeviceCamera : IDeviceCamera
{
    public List<CameraDevice> DeviceList { get; } = new();
    public List<ScriptedCameraFeed> OpenedFeeds { get; } = new();

    public IReadOnlyList<CameraDevice> Devices => DeviceList;

    public ScriptedDeviceCamera WithCamera(string name, bool frontFacing = false, CameraKind kind = CameraKind.Webcam)
    {
        DeviceList.Add(new CameraDevice(name, frontFacing, kind));
        return this;
    }

    public ICameraFeed Open(string deviceName)
    {
        if (DeviceList.All(d => d.Name != deviceName))
            throw new ArgumentException($"No camera is called \"{deviceName}\".", nameof(deviceName));
        var feed = new ScriptedCameraFeed(deviceName);
        OpenedFeeds.Add(feed);
        return feed;
    }

    /// <summary>Feeds opened and not yet disposed.</summary>
    public IReadOnlyList<ScriptedCameraFeed> LiveFeeds => OpenedFeeds.Where(f => !f.IsDisposed).ToList();
}
