/*
 * Lists one folder for the picker that calls it. Of builds two sorted queries, subfolders and
 * files, skips names that start with a dot, and passes file names through Matches. A folder that
 * cannot be read gives an empty list.
 */
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>What the in-app picker lists for a folder: its subfolders, then the files the filters let through, by name.</summary>
public static class FolderListing
{
    public sealed record Entry(string Name, string FullPath, bool IsFolder);

    public static IReadOnlyList<Entry> Of(string folder, IReadOnlyList<FileFilter> filters)
    {
        try
        {
            var directory = new DirectoryInfo(folder);
            var folders = directory.EnumerateDirectories()
                .Where(d => !d.Name.StartsWith('.'))
                .OrderBy(d => d.Name, StringComparer.OrdinalIgnoreCase)
                .Select(d => new Entry(d.Name, d.FullName, true));
            var files = directory.EnumerateFiles()
                .Where(f => !f.Name.StartsWith('.') && Matches(f.Name, filters))
                .OrderBy(f => f.Name, StringComparer.OrdinalIgnoreCase)
                .Select(f => new Entry(f.Name, f.FullName, false));
            // Both queries are lazy, so the disk is read here. Moving this out of the try would
            // let a denied or vanished folder throw into the caller.
            return folders.Concat(files).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return [];
        }
    }

    /// <summary>No filters let everything through; globs match case-insensitively ("*.png" takes "A.PNG").</summary>
    public static bool Matches(string fileName, IReadOnlyList<FileFilter> filters)
    {
        // Patterns with a slash are content types and cannot match a name. Filters holding only
        // "image/png" therefore leave no globs, and the file passes.
        var globs = filters.SelectMany(f => f.Patterns).Where(p => !p.Contains('/')).ToList();
        return globs.Count == 0 || globs.Any(g => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(g, fileName, ignoreCase: true));
    }
}
