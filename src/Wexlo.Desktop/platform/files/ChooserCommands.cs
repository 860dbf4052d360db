using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>The helper programs that show a file dialog, each with its way of being told the title and filters.</summary>
public static class ChooserCommands
{
    public static CommandFileChooser Zenity(string program = "zenity") => new("zenity", program, ZenityArguments);

    public static CommandFileChooser Kdialog(string program = "kdialog") => new("kdialog", program, KdialogArguments);

    public static CommandFileChooser AppleScript(string program = "osascript") => new("osascript", program, AppleScriptArguments);

    public static IReadOnlyList<string> ZenityArguments(string title, IReadOnlyList<FileFilter> filters)
    {
        var arguments = new List<string> { "--file-selection", "--title=" + title };
        foreach (var filter in filters)
            arguments.Add($"--file-filter={filter.Name} | {string.Join(' ', Globs(filter))}");
        return arguments;
    }

    public static IReadOnlyList<string> KdialogArguments(string title, IReadOnlyList<FileFilter> filters)
    {
        var kinds = string.Join('\n', filters.Select(f => $"{string.Join(' ', Globs(f))}|{f.Name}"));
        return ["--title", title, "--getopenfilename", PicturesFolder.Path, kinds];
    }

    /// <summary>"choose file" with the filters' extensions as file types; a cancel exits with 1.</summary>
    public static IReadOnlyList<string> AppleScriptArguments(string title, IReadOnlyList<FileFilter> filters)
    {
        var extensions = filters.SelectMany(Globs)
            .Where(g => g.StartsWith("*.", StringComparison.Ordinal))
            .Select(g => g[2..].ToLowerInvariant())
            .Distinct()
            .ToList();
        var types = extensions.Count == 0 ? "" : " of type {" + string.Join(", ", extensions.Select(Quoted)) + "}";
        return ["-e", $"POSIX path of (choose file with prompt {Quoted(title)}{types})"];
    }

    // Helper programs know globs only; content types such as "image/png" are left to the portal.
    private static IEnumerable<string> Globs(FileFilter filter) => filter.Patterns.Where(p => !p.Contains('/'));

    private static string Quoted(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
