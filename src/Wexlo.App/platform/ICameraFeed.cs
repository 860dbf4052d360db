using Wexlo.Ui;

namespace Wexlo.App.Platform;

/// <summary>
/// A live picture from one camera. Frames are captured and converted on the feed's own thread; the
/// UI thread only copies the newest one into <see cref="Texture"/>.
/// </summary>
public interface ICameraFeed : IDisposable
{
    string DeviceName { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>Clockwise turn of the picture in degrees needed to show it upright.</summary>
    int RotationAngle { get; }

    bool IsVerticallyMirrored { get; }
    bool IsPlaying { get; }

    void Play();
    void Stop();

    /// <summary>A copy of the current frame as RGBA32 pixels, top row first; empty before the first frame.</summary>
    byte[] GetPixels();

    /// <summary>The number of the newest frame: grows by one with every frame, 0 before the first.</summary>
    long FrameCount { get; }

    /// <summary>Why the feed ended on its own (the camera was unplugged, the file cannot be read); null while it is fine.</summary>
    string? Failure { get; }

    /// <summary>
    /// The feed's picture for display: one texture for the feed's whole life, shared (the element that
    /// shows it never disposes it) and released with the feed.
    /// </summary>
    UiTexture Texture { get; }

    /// <summary>Copies the newest frame into <see cref="Texture"/> if it has not been copied yet. UI thread, once per frame.</summary>
    bool UpdateTexture();

    /// <summary>Raised on the feed's capture thread for every new frame.</summary>
    event Action<CameraFrame>? FrameCaptured;
}
