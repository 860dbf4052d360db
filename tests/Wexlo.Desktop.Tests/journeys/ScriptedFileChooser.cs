using Wexlo.App.Platform;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// Stands in for the system's file chooser, whose own dialogs have their tests: every request is answered
/// at once with what <paramref name="answer"/> gives, and the request's title is kept.
/// </summary>
internal sealed class ScriptedFileChooser(Func<string?> answer) : IFileChooser
{
    public ScriptedFileChooser(string path) : this(() => path) { }

    public string? Title { get; private set; }

    public void ChooseFile(string title, IReadOnlyList<FileFilter> filters, Action<string?> callback)
    {
        Title = title;
        callback(answer());
    }
}
