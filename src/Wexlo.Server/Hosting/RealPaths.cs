namespace Wexlo.Server.Hosting;

/// <summary>Paths with every symbolic link on the way followed, as the file system would.</summary>
public static class RealPaths
{
    private const int MaxLinks = 40;

    /// <summary>The real path of <paramref name="path"/>; null for a loop or too many links.</summary>
    public static string? Of(string path)
    {
        var links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            // One look at the entry itself tells a link; only a link needs reading (a missing entry
            // reads as every attribute and finds no link target either).
            FileSystemInfo entry = new FileInfo(next);
            if (entry.Attributes.HasFlag(FileAttributes.ReparsePoint) && entry.LinkTarget is { } target)
            {
                if (++links > MaxLinks)
                    return null;
                var resolved = Resolve(Path.GetFullPath(target, current), ref links);
                if (resolved is null)
                    return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
