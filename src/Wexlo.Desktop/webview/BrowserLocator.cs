namespace Wexlo.Desktop.WebView;

/// <summary>
/// Finds the Chromium-family browser that draws the web view: the one named by the
/// WEXLO_BROWSER environment variable, else Chromium, Chrome or Edge on their usual paths.
/// </summary>
public static class BrowserLocator
{
    public const string PathVariable = "WEXLO_BROWSER";

    /// <summary>What to install, said to a customer who has none of the browsers.</summary>
    public static string InstallHint =>
        OperatingSystem.IsLinux()
            ? "The web view needs Chromium. Install the \"chromium\" package (sudo apt-get install chromium) or Google Chrome, then try again."
            : "The web view needs Google Chrome or Microsoft Edge. Install one of them, then try again.";

    /// <summary>The browser's executable, or null when none is installed.</summary>
    public static string? Find() => Find(Environment.GetEnvironmentVariable(PathVariable), File.Exists);

    public static string? Find(string? configured, Func<string, bool> exists)
    {
        if (!string.IsNullOrWhiteSpace(configured))
            return exists(configured) ? configured : null;
        return Candidates().FirstOrDefault(exists);
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            foreach (var root in new[] { "ProgramFiles", "ProgramFiles(x86)", "LocalAppData" }.Select(Environment.GetEnvironmentVariable).OfType<string>())
            {
                yield return Path.Combine(root, @"Google\Chrome\Application\chrome.exe");
                yield return Path.Combine(root, @"Microsoft\Edge\Application\msedge.exe");
                yield return Path.Combine(root, @"Chromium\Application\chrome.exe");
            }
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/Applications/Google Chrome.app/Contents/MacOS/Google Chrome";
            yield return "/Applications/Chromium.app/Contents/MacOS/Chromium";
            yield return "/Applications/Microsoft Edge.app/Contents/MacOS/Microsoft Edge";
            yield break;
        }
        // Debian's /usr/bin/chromium is a shell wrapper; the program itself is beside its libraries.
        yield return "/usr/lib/chromium/chromium";
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var name in new[] { "chromium", "chromium-browser", "google-chrome", "google-chrome-stable", "microsoft-edge" })
            foreach (var folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
                yield return Path.Combine(folder, name);
        yield return "/snap/bin/chromium";
    }
}
