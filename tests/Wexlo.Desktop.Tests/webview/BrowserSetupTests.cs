/*
 * Tests the browser's command line and the search for its executable without starting a browser.
 * The file check is passed in as a function, so each case decides which paths exist.
 */
using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.WebView;

public sealed class BrowserSetupTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_browser_starts_headless_on_its_own_profile_with_autoplay_only_when_allowed(bool autoPlay)
    {
        var flags = BrowserFlags.For("/tmp/profile-x", autoPlay);

        Assert.Contains("--headless", flags);
        Assert.Contains("--user-data-dir=/tmp/profile-x", flags);
        Assert.Contains("--remote-debugging-port=0", flags);
        Assert.Contains("--no-first-run", flags);
        Assert.Contains("--disable-background-networking", flags);
        // Comparing with the bool also catches the flag being present when autoplay is not
        // allowed.
        Assert.Equal(autoPlay, flags.Contains("--autoplay-policy=no-user-gesture-required"));
        // Chromium refuses to start as root with its sandbox on.
        Assert.Equal(Environment.UserName == "root", flags.Contains("--no-sandbox"));
    }

    [Theory]
    [InlineData("/opt/browser/chrome", true, "/opt/browser/chrome")]
    [InlineData("/opt/browser/chrome", false, null)]
    public void A_browser_named_in_the_setting_is_used_and_a_missing_one_is_not_replaced(string configured, bool exists, string? expected)
    {
        Assert.Equal(expected, BrowserLocator.Find(configured, path => exists && path == configured));
    }

    [SkippableFact]
    public void Without_a_setting_the_first_installed_browser_on_the_usual_paths_is_found()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        // Both paths exist here, so the result shows that the Chromium path is tried before the
        // Chrome one.
        Assert.Equal("/usr/lib/chromium/chromium", BrowserLocator.Find(null, path => path is "/usr/lib/chromium/chromium" or "/usr/bin/google-chrome"));
        Assert.Null(BrowserLocator.Find(null, _ => false));
    }
}
