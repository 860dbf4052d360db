using StbImageSharp;
using StbImageWriteSharp;
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The desktop's photo gallery: the system's file chooser limited to pictures, then the chosen file
/// read, checked, scaled to the size limit and PNG-encoded on a worker thread; the answer comes back
/// on the UI thread.
/// </summary>
public sealed class FileChooserGallery(IFileChooser files, UiRuntime ui, Action<string> log) : IGalleryPicker
{
    /// <summary>Files above this size are refused before they are read.</summary>
    public const long MaxFileBytes = 100L * 1024 * 1024;

    /// <summary>Pictures with more pixels than this are refused before they are decoded.</summary>
    public const long MaxPixels = UiTexture.MaxPixels;

    public const string NotAPictureMessage = "This file is not a picture Wexlo can read. Please choose a PNG or JPG image.";
    public const string TooLargeMessage = "This picture is too large. Please choose one under 100 MB and 50 megapixels.";
    public const string UnreadableMessage = "The picture could not be read. Please check the file and try again.";

    private static readonly FileFilter Pictures = new("Pictures (PNG, JPG)",
        ["*.png", "*.PNG", "*.jpg", "*.JPG", "*.jpeg", "*.JPEG"]);

    public void PickImage(string title, string contentType, int maxSize, Action<GalleryPick> callback)
    {
        files.ChooseFile(title, FiltersFor(contentType), path =>
        {
            if (path is null)
            {
                callback(new GalleryPick.Cancelled());
                return;
            }
            Task.Run(() => Load(path, maxSize)).ContinueWith(load =>
            {
                if (!load.IsCompletedSuccessfully)
                    log($"Gallery: reading {path} failed ({load.Exception?.InnerException?.GetType().Name}).");
                var pick = load.IsCompletedSuccessfully ? load.Result : new GalleryPick.Failed(path, UnreadableMessage);
                ui.Post(() => callback(pick));
            }, TaskScheduler.Default);
        });
    }

    /// <summary>Reads, checks, scales and encodes one picture file. Safe off the UI thread.</summary>
    public static GalleryPick Load(string path, int maxSize)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new GalleryPick.Failed(path, UnreadableMessage);
            if (info.Length > MaxFileBytes) return new GalleryPick.Failed(path, TooLargeMessage);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new GalleryPick.Failed(path, UnreadableMessage);
        }

        var header = ReadSize(bytes);
        if (header is null) return new GalleryPick.Failed(path, NotAPictureMessage);
        if ((long)header.Value.Width * header.Value.Height > MaxPixels) return new GalleryPick.Failed(path, TooLargeMessage);

        using var decoded = UiTexture.TryDecode(bytes);
        if (decoded is null) return new GalleryPick.Failed(path, UnreadableMessage);
        var (width, height) = PictureScaler.FitInside(decoded.Width, decoded.Height, maxSize);
        var pixels = PictureScaler.Shrink(decoded.Pixels, decoded.Width, decoded.Height, width, height);
        return new GalleryPick.Picked(path, UiTexture.FromPixels(width, height, pixels), EncodePng(pixels, width, height));
    }

    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static (int Width, int Height)? ReadSize(byte[] bytes)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var info = ImageInfo.FromStream(stream);
            return info is { Width: > 0, Height: > 0 } i ? (i.Width, i.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // The system dialogs know globs better than content types, so "image/*" becomes the picture globs.
    private static IReadOnlyList<FileFilter> FiltersFor(string contentType) =>
        contentType.StartsWith("image/", StringComparison.OrdinalIgnoreCase) ? [Pictures] : [];
}
