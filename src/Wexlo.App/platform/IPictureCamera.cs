namespace Wexlo.App.Platform;

/// <summary>
/// A still picture or a video file played as a live camera feed, for desktops without a webcam and for
/// tests. A file reaches it dropped onto the window, through the system's file chooser or from the app's
/// options; it then appears in <see cref="IDeviceCamera.Devices"/> as <see cref="DeviceName"/>.
/// </summary>
public interface IPictureCamera
{
    /// <summary>The name of the picture camera in the device camera's list.</summary>
    string DeviceName { get; }

    /// <summary>The file being played, null before one is given.</summary>
    string? FilePath { get; }

    /// <summary>The kinds of file it plays, for the file chooser.</summary>
    IReadOnlyList<FileFilter> FileFilters { get; }

    /// <summary>
    /// Plays <paramref name="path"/> from now on. Returns null when it was taken, otherwise a sentence for
    /// the customer saying why not (no such file, not a picture or video); the file played so far stays.
    /// </summary>
    string? Open(string path);

    /// <summary>Stops playing the file: the device's own cameras take over again.</summary>
    void Close();

    /// <summary>A new file was taken; on the UI thread.</summary>
    event Action? PictureChanged;
}
