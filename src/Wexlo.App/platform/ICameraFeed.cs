namespace Wexlo.App.Platform;

/// <summary>A live picture from one camera.</summary>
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

    /// <summary>The current frame as RGBA32 pixels, top row first.</summary>
    byte[] GetPixels();
}
