namespace Wexlo.Desktop.Platform.Files;

/// <summary>The customer's pictures folder: the XDG pictures directory, the system's own, or the home folder.</summary>
public static class PicturesFolder
{
    public static string Path => Find(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Reads XDG_PICTURES_DIR from user-dirs.dirs; falls back to "Pictures" in the home folder.</summary>
    public static string Find(string? configHome, string home)
    {
        var special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        var config = string.IsNullOrEmpty(configHome) ? System.IO.Path.Combine(home, ".config") : configHome;
        var fromXdg = ReadXdgPictures(System.IO.Path.Combine(config, "user-dirs.dirs"), home);
        foreach (var candidate in new[] { fromXdg, special, System.IO.Path.Combine(home, "Pictures") })
        {
            if (!string.IsNullOrEmpty(candidate) && Directory.Exists(candidate)) return candidate;
        }
        return home;
    }

    private static string? ReadXdgPictures(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = trimmed["XDG_PICTURES_DIR=".Length..].Trim('"');
                return value.Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (IOException)
        {
            // An unreadable configuration falls back to the usual folder.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }
}
