using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Wallet;

/// <summary>
/// The cameras of a redeem scan: the last listed device as the front camera and the first as the
/// back camera, one feed on each, sampled trilinearly because a camera frame is drawn much smaller
/// than it is; the back camera's feed plays first. The feeds are the device's and are handed back
/// with <see cref="Dispose"/>.
/// </summary>
public sealed class RedeemCameras(IDeviceCamera? camera) : IDisposable
{
    public CameraDevice? Front { get; private set; }
    public CameraDevice? Back { get; private set; }
    public CameraDevice? Active { get; private set; }
    public ICameraFeed? FrontFeed { get; private set; }
    public ICameraFeed? BackFeed { get; private set; }
    public ICameraFeed? ActiveFeed { get; private set; }

    /// <summary>Two different cameras to switch between.</summary>
    public bool CanSwitch => Front is not null && Back is not null && Front.Name != Back.Name;

    /// <summary>Opens the feeds and plays the back camera's; false when the device lists no camera.</summary>
    public bool Start()
    {
        var devices = camera?.Devices ?? [];
        if (devices.Count == 0)
            return false;
        Front = devices[^1];
        Back = devices[0];
        FrontFeed = Open(Front);
        BackFeed = Open(Back);
        SetActive(BackFeed);
        return true;
    }

    /// <summary>Stops the feed in use, if any, and plays <paramref name="feed"/> instead.</summary>
    public void SetActive(ICameraFeed feed)
    {
        ActiveFeed?.Stop();
        ActiveFeed = feed;
        Active = (camera?.Devices ?? []).FirstOrDefault(d => d.Name == feed.DeviceName);
        feed.Play();
    }

    /// <summary>The back feed when the front one plays, the front feed otherwise.</summary>
    public void Switch()
    {
        if (FrontFeed is null || BackFeed is null)
            return;
        SetActive(ActiveFeed == FrontFeed ? BackFeed : FrontFeed);
    }

    /// <summary>Plays the feed of the named camera, when it is one of the two.</summary>
    public void Prefer(string deviceName)
    {
        if (FrontFeed?.DeviceName == deviceName && ActiveFeed != FrontFeed)
            SetActive(FrontFeed);
        else if (BackFeed?.DeviceName == deviceName && ActiveFeed != BackFeed)
            SetActive(BackFeed);
    }

    public void Dispose()
    {
        FrontFeed?.Dispose();
        BackFeed?.Dispose();
        FrontFeed = BackFeed = ActiveFeed = null;
        Front = Back = Active = null;
    }

    private ICameraFeed Open(CameraDevice device)
    {
        var feed = camera!.Open(device.Name);
        feed.Texture.Filter = TextureFilter.Trilinear;
        return feed;
    }
}
