using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Opens outside links with the desktop's default handler. Phone store links have no handler
/// on a desktop, so they open the app's download page instead. Only web and mail addresses
/// are handed to the system: an address from a server reply must never start a local program.
/// </summary>
public sealed class DesktopExternalLinks : IExternalLinks
{
    private static readonly string[] StoreSchemes = ["market", "itms-apps", "itms", "itms-appss"];
    private static readonly string[] OpenableSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Action<ProcessStartInfo> mLaunch;
    private readonly Action<string> mLog;
    private readonly string mDownloadPage;

    public DesktopExternalLinks(Action<string>? log = null, Action<ProcessStartInfo>? launch = null,
        string downloadPage = BuildSettings.StoreDownloadUrl)
    {
        mLog = log ?? (_ => { });
        mLaunch = launch ?? (start => Process.Start(start)?.Dispose());
        mDownloadPage = downloadPage;
    }

    public void OpenURL(string url)
    {
        var target = ResolveTarget(url);
        if (target == null)
        {
            mLog($"Not opening \"{url}\": only web and mail addresses are opened outside the app.");
            return;
        }
        try
        {
            mLaunch(StartInfoFor(target));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            mLog($"Could not open {target}: {e.Message}");
        }
    }

    /// <summary>The address actually opened for <paramref name="url"/>, or null when it is refused.</summary>
    public string? ResolveTarget(string url)
    {
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
            return null;
        if (StoreSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
            return ResolveTarget(mDownloadPage) is { } page && !IsStore(page) ? page : null;
        return OpenableSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase) ? uri.AbsoluteUri : null;
    }

    private static bool IsStore(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && StoreSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>The system handler with the address as its single argument; no shell reads it.</summary>
    public static ProcessStartInfo StartInfoFor(string target)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(target) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
