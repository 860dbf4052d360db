/*
 * Holds the path of the chosen picture or video and raises PictureChanged after it is set or
 * cleared. Open returns null on success and otherwise a message to show, in which case the earlier
 * file stays chosen.
 */
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>The picture camera: remembers the file to play; the feed itself is opened by the device camera.</summary>
public sealed class PictureCamera : IPictureCamera
{
    public string DeviceName => "Picture or video";
    public string? FilePath { get; private set; }
    public IReadOnlyList<FileFilter> FileFilters => PictureFiles.Filters;

    public event Action? PictureChanged;

    public string? Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path))
            return PictureFiles.MissingMessage(path ?? "");
        if (!PictureFiles.IsStill(path) && !PictureFiles.IsVideo(path))
            return PictureFiles.UnsupportedMessage(path);
        // Made absolute so that a later change of working directory cannot point it at another
        // file.
        FilePath = Path.GetFullPath(path);
        PictureChanged?.Invoke();
        return null;
    }

    public void Close()
    {
        if (FilePath is null)
            return;
        FilePath = null;
        PictureChanged?.Invoke();
    }
}
