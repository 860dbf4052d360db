/*
 * Runs DesktopExternalLinks with a launch delegate of the test's own, so no browser or mail
 * program starts. One test collects the ProcessStartInfo objects in a list and compares them with
 * the expected address. The other makes the delegate throw and looks for the exception's message
 * in the log.
 */
using System.Diagnostics;
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public class DesktopExternalLinksTests
{
    private const string DownloadPage = "https://wexlo.example/download";

    /// <summary>
    /// A null in the second column means that nothing may be launched. The market and itms-apps
    /// rows expect DownloadPage in place of the address passed in.
    /// </summary>
    [Theory]
    [InlineData("https://wexlo.example/about?x=1", "https://wexlo.example/about?x=1")]
    [InlineData("http://127.0.0.1:27800/admin/privacy", "http://127.0.0.1:27800/admin/privacy")]
    [InlineData("mailto:help@wexlo.app", "mailto:help@wexlo.app")]
    [InlineData("market://details?id=app.wexlo.customer", DownloadPage)]
    [InlineData("itms-apps://itunes.apple.com/app/id6447201935", DownloadPage)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("", null)]
    public void Only_web_and_mail_addresses_are_opened_and_store_links_open_the_download_page(string url, string? opened)
    {
        var launched = new List<ProcessStartInfo>();
        var links = new DesktopExternalLinks(launch: launched.Add, downloadPage: DownloadPage);

        links.OpenURL(url);

        if (opened == null)
        {
            Assert.Empty(launched);
            return;
        }
        var start = Assert.Single(launched);
        // Passes on Windows whatever UseShellExecute is; elsewhere the flag must be off.
        Assert.False(start.UseShellExecute && !OperatingSystem.IsWindows());
        // Windows gets the address as FileName, other systems as the sole argument of a handler
        // program.
        Assert.Equal(opened, OperatingSystem.IsWindows() ? start.FileName : Assert.Single(start.ArgumentList));
    }

    [Fact]
    public void A_handler_that_cannot_be_started_is_logged_instead_of_thrown()
    {
        var log = new List<string>();
        var links = new DesktopExternalLinks(log.Add,
            _ => throw new System.ComponentModel.Win32Exception("no such program"), DownloadPage);

        links.OpenURL("https://wexlo.example/");

        Assert.Contains(log, line => line.Contains("no such program"));
    }
}
