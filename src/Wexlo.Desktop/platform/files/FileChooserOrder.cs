namespace Wexlo.Desktop.Platform.Files;

/// <summary>The system file dialogs this desktop may offer, in the order they are tried.</summary>
public enum FileChooserKind { Portal, Zenity, Kdialog, WindowsDialog, AppleScript }

public static class FileChooserOrder
{
    /// <summary>
    /// Windows and macOS have one dialog each. Elsewhere the desktop portal comes first (it follows the
    /// desktop's own look and works inside sandboxes), then the helper programs that are installed,
    /// kdialog before zenity on KDE. The in-app picker follows all of them.
    /// </summary>
    public static IReadOnlyList<FileChooserKind> For(bool windows, bool macOs, string? currentDesktop, Func<string, bool> isInstalled)
    {
        if (windows) return [FileChooserKind.WindowsDialog];
        if (macOs) return [FileChooserKind.AppleScript];
        var order = new List<FileChooserKind> { FileChooserKind.Portal };
        var helpers = (currentDesktop ?? "").Contains("KDE", StringComparison.OrdinalIgnoreCase)
            ? new[] { FileChooserKind.Kdialog, FileChooserKind.Zenity }
            : new[] { FileChooserKind.Zenity, FileChooserKind.Kdialog };
        order.AddRange(helpers.Where(kind => isInstalled(kind == FileChooserKind.Zenity ? "zenity" : "kdialog")));
        return order;
    }

    /// <summary>Whether a program of this name is in one of the PATH folders.</summary>
    public static bool IsOnPath(string program)
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Any(folder => File.Exists(Path.Combine(folder, program)));
    }
}
