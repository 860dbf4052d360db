/*
 * Judges a path by its extension alone and supplies the matching dialog filters, messages and
 * frame source. The two extension arrays drive both the filters and the tests, while
 * UnsupportedMessage spells its formats out separately.
 */
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>The files the picture camera plays, told apart by their extension.</summary>
public static class PictureFiles
{
    /// <summary>
    /// Entries need the dot and lower case, since "A.JPG" is compared as ".jpg". Both arrays must
    /// stay above Filters, because static initialisers run in textual order.
    /// </summary>
    private static readonly string[] StillExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];
    private static readonly string[] VideoExtensions = [".mp4", ".m4v", ".mov", ".avi", ".mkv", ".webm"];

    public static readonly IReadOnlyList<FileFilter> Filters =
    [
        new FileFilter("Pictures and videos", [.. StillExtensions.Concat(VideoExtensions).Select(e => "*" + e)]),
        new FileFilter("Pictures", [.. StillExtensions.Select(e => "*" + e)]),
        new FileFilter("Videos", [.. VideoExtensions.Select(e => "*" + e)]),
    ];

    public static bool IsStill(string path) => StillExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public static bool IsVideo(string path) => VideoExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    public static string UnreadableMessage(string path) =>
        $"\"{Path.GetFileName(path)}\" could not be read as a picture or video.";

    public static string UnsupportedMessage(string path) =>
        $"\"{Path.GetFileName(path)}\" is not a picture or video. Use a PNG, JPEG, BMP or WebP picture, or an MP4, MOV, AVI, MKV or WebM video.";

    public static string MissingMessage(string path) => $"\"{Path.GetFileName(path)}\" could not be found.";

    /// <summary>
    /// Whatever is not a video is opened as a still, so the path should have passed IsStill or
    /// IsVideo first, as in PictureCamera.Open.
    /// </summary>
    internal static IFrameSource OpenSource(string path) =>
        IsVideo(path) ? new VideoFileSource(path) : new StillPictureSource(path);
}
