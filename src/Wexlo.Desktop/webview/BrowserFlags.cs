using System.Runtime.InteropServices;

namespace Wexlo.Desktop.WebView;

/// <summary>The command line of the web view's browser: headless, its own profile, nothing phoning home.</summary>
public static partial class BrowserFlags
{
    /// <param name="autoPlay">Pages may start media without a click (videos of promos start by themselves).</param>
    public static IReadOnlyList<string> For(string profileFolder, bool autoPlay = true) =>
    [
        "--headless",
        "--user-data-dir=" + profileFolder,
        "--remote-debugging-port=0",
        "--remote-allow-origins=*",
        "--no-first-run",
        "--no-default-browser-check",
        "--disable-sync",
        "--disable-component-update",
        "--disable-background-networking",
        "--disable-default-apps",
        "--disable-breakpad",
        "--disable-extensions",
        "--disable-features=Translate,MediaRouter,OptimizationHints",
        .. autoPlay ? new[] { "--autoplay-policy=no-user-gesture-required" } : [],
        "--password-store=basic",
        "--use-mock-keychain",
        .. RunningAsRoot() ? new[] { "--no-sandbox" } : [],
        "about:blank",
    ];

    // Chromium refuses to start its sandbox as root; any other user keeps it.
    private static bool RunningAsRoot() => !OperatingSystem.IsWindows() && geteuid() == 0;

    [LibraryImport("libc")]
    private static partial uint geteuid();
}
