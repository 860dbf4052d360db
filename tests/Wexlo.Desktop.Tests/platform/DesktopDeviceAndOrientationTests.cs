/*
 * Checks what the desktop tells the app about its device and how it handles orientation. Loopback
 * addresses are tried one by one, the reported version and platform are put to a real server
 * started in the test, and orientation changes are recorded through an event.
 */
using Microsoft.Extensions.Configuration;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;
using Wexlo.Server;

namespace Wexlo.Desktop.Tests.Platform;

public class DesktopDeviceAndOrientationTests
{
    [Theory]
    [InlineData("http://127.0.0.1:27800/admin/", true)]
    [InlineData("http://127.3.4.5/admin/", true)]
    [InlineData("http://localhost:5000/admin/", true)]
    [InlineData("http://[::1]:5000/admin/", true)]
    [InlineData("https://promos.example.com/admin/", false)]
    [InlineData("not an address", false)]
    public void A_server_on_loopback_counts_as_reachable_without_a_network(string baseUrl, bool loopback)
    {
        Assert.Equal(loopback, DesktopDeviceInfo.IsLoopback(baseUrl));
        // Only loopback is asserted, because reaching other addresses depends on the network of
        // the machine running the test.
        if (loopback)
            Assert.True(new DesktopDeviceInfo(() => baseUrl).IsNetworkReachable);
    }

    [Fact]
    public async Task The_version_and_platform_the_desktop_reports_are_valid_and_latest_for_a_server_with_the_demo_data()
    {
        // Declared before the server and so disposed after it, which keeps the folder in place
        // until the server has stopped.
        using var data = new TempFolder();
        // Port 0 lets the system pick a free port; the address in use is then read from
        // server.BaseUrl.
        await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = data.Path,
            PasswordIterations = 1_000,
            QuietLogging = true,
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
        using var web = new HttpWebClient();
        try
        {
            AppVariables.UseServer(server.BaseUrl);
            var device = new DesktopDeviceInfo(() => server.BaseUrl);

            var reply = await new ServerApi(web).CheckValidations(device.AppVersion, device.Platform);

            // Checked before the record is read, so a failed call is reported as such.
            Assert.True(reply.IsSuccess && reply.IsMapped, "the validation call failed");
            Assert.True(reply.Record.IsVersionValid && reply.Record.IsVersionLatest);
        }
        finally
        {
            // The server address is static state, so it is reset even when an assertion fails, or
            // later tests would inherit it.
            AppVariables.Reset();
        }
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

        // LandscapeLeft raises true, LandscapeRight nothing as it is landscape already, Portrait
        // false. AutoRotation adds nothing, since the rules set first allow portrait alone.
        Assert.Equal([true, false], swaps);
        Assert.False(orientation.IsLandscape);
        Assert.Equal(AutoRotationRules.PortraitOnly, orientation.AllowedAutoRotation);
    }
}
