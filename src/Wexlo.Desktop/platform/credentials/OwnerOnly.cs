namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>Files and folders that only their owner can read or write (on Unix-like systems).</summary>
internal static class OwnerOnly
{
    private const UnixFileMode OwnerFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        var existed = Directory.Exists(path);
        Directory.CreateDirectory(path, FolderMode);
        if (!existed)
            File.SetUnixFileMode(path, FolderMode);
    }

    public static void RestrictFile(string path)
    {
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerFileMode)
            File.SetUnixFileMode(path, OwnerFileMode);
    }

    /// <summary>
    /// Writes through a temporary file of mode 600 that is flushed to disk and then renamed over the target,
    /// so a crash leaves either the old or the new content, never a torn file, and no moment where the
    /// content is readable by others.
    /// </summary>
    public static void WriteFileAtomically(string path, byte[] content)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerFileMode;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        // A leftover temp file of an earlier crash may have kept looser rights.
        RestrictFile(temp);
        File.Move(temp, path, overwrite: true);
    }
}
