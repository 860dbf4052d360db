/*
 * Checks which file dialogs FileChooserOrder.For offers, and in what order, for a platform, a
 * desktop name and a set of installed programs; the rows of Cases feed the single theory.
 */
using Wexlo.Desktop.Platform.Files;

namespace Wexlo.Desktop.Tests.Platform.Files;

public sealed class FileChooserOrderTests
{
    /// <summary>
    /// The XFCE row has only kdialog installed, so Zenity drops out, while Portal stays first even
    /// in the last row, where nothing is installed.
    /// </summary>
    public static TheoryData<bool, bool, string?, string[], FileChooserKind[]> Cases => new()
    {
        { true, false, null, ["zenity"], [FileChooserKind.WindowsDialog] },
        { false, true, null, ["zenity"], [FileChooserKind.AppleScript] },
        { false, false, "GNOME", ["zenity", "kdialog"], [FileChooserKind.Portal, FileChooserKind.Zenity, FileChooserKind.Kdialog] },
        { false, false, "KDE", ["zenity", "kdialog"], [FileChooserKind.Portal, FileChooserKind.Kdialog, FileChooserKind.Zenity] },
        { false, false, "XFCE", ["kdialog"], [FileChooserKind.Portal, FileChooserKind.Kdialog] },
        { false, false, null, [], [FileChooserKind.Portal] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_tries_its_own_dialogs_in_order(bool windows, bool macOs, string? desktop, string[] installed, FileChooserKind[] expected)
    {
        Assert.Equal(expected, FileChooserOrder.For(windows, macOs, desktop, installed.Contains));
    }
}
