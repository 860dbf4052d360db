namespace Wexlo.App.Platform;

/// <summary>A kind of file the chooser offers, such as ("Pictures", ["*.png", "*.jpg"]).</summary>
public sealed record FileFilter(string Name, IReadOnlyList<string> Patterns);

/// <summary>The system's own dialog for opening one file.</summary>
public interface IFileChooser
{
    /// <summary>
    /// Lets the customer choose one file. The callback, on the UI thread, gets the file's full path,
    /// or null when the customer cancelled or no chooser could be shown.
    /// </summary>
    void ChooseFile(string title, IReadOnlyList<FileFilter> filters, Action<string?> callback);
}
