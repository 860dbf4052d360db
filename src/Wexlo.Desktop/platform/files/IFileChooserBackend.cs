using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>One way of showing the system's file dialog (the portal, zenity, the Windows dialog, ...).</summary>
public interface IFileChooserBackend
{
    string Name { get; }

    /// <summary>
    /// Shows the dialog and waits for the customer. Answers the chosen file's full path, or null when
    /// the customer cancelled.
    /// </summary>
    /// <exception cref="FileChooserUnavailableException">This way is not offered here; try another.</exception>
    Task<string?> ChooseAsync(string title, IReadOnlyList<FileFilter> filters);
}
