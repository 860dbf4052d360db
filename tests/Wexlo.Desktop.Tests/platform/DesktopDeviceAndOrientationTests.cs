using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public class DesktopDeviceAndOrientationTests
{
    [Theory]
    [InlineData("http://127.0.0.1:47800/admin/", true)]
    [InlineData("http://127.3.4.5/admin/", true)]
    [InlineData("http://localhost:5000/admin/", true)]
    [InlineData("http://[::1]:5000/admin/", true)]
    [InlineData("https://promos.example.com/admin/", false)]
    [InlineData("not an address", false)]
    public void A_server_on_loopback_counts_as_reachable_without_a_network(string baseUrl, bool loopback)
    {
        Assert.Equal(loopback, DesktopDeviceInfo.IsLoopback(baseUrl));
        if (loopback)
            Assert.True(new DesktopDeviceInfo(() => baseUrl).IsNetworkReachable);
    }

    [Fact]
    public void The_desktop_reports_the_other_platform_and_the_build_version()
    {
        var device = new DesktopDeviceInfo(() => "http://127.0.0.1/");

        Assert.Equal("I", device.Platform);
        Assert.Equal(Wexlo.App.Core.BuildSettings.AppVersion, device.AppVersion);
        Assert.Equal(DeviceIdentifier.ForCurrentUser(), device.DeviceUniqueIdentifier);
    }

    [Fact]
    public void Only_a_change_between_portrait_and_landscape_swaps_the_window_aspect()
    {
        var orientation = new DesktopOrientationControl();
        var swaps = new List<bool>();
        orientation.LandscapeChanged += swaps.Add;

        orientation.AllowedAutoRotation = AutoRotationRules.PortraitOnly;
        orientation.Orientation = ScreenOrientation.LandscapeLeft;
        orientation.Orientation = ScreenOrientation.LandscapeRight;
        orientation.Orientation = ScreenOrientation.Portrait;
        orientation.Orientation = ScreenOrientation.AutoRotation;

        Assert.Equal([true, false], swaps);
        Assert.False(orientation.IsLandscape);
        Assert.Equal(AutoRotationRules.PortraitOnly, orientation.AllowedAutoRotation);
    }
}
