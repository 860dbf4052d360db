/*
 * Plays a camera whose frames are pushed in by a test. ShowFrame stores the size and pixels,
 * advances FrameCount and raises FrameCaptured before it returns; UpdateTexture separately copies
 * the newest frame into Texture. Play, Stop and Fail change only the state properties, and
 * ShowFrame delivers whatever they say.
 */
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>A camera feed whose frames the test hands over; everything happens on the test's thread.</summary>
public sealed class ScriptedCameraFeed : ICameraFeed
{
    private byte[] mPixels = [];
    /// <summary>
    /// FrameCount at the last texture copy. Both start at 0, so UpdateTexture returns false until a
    /// frame arrives.
    /// </summary>
    private long mCopiedFrame;

    public ScriptedCameraFeed(string deviceName) => DeviceName = deviceName;

    public string DeviceName { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int RotationAngle { get; set; }
    public bool IsVerticallyMirrored { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsDisposed { get; private set; }
    public long FrameCount { get; private set; }
    public string? Failure { get; private set; }
    public UiTexture Texture { get; } = UiTexture.Solid(1, 1, Color.Black);

    public event Action<CameraFrame>? FrameCaptured;

    public ScriptedCameraFeed()
        : this("Scripted camera")
    {
    }

    public void Play()
    {
        if (Failure is null && !IsDisposed)
            IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public byte[] GetPixels() => (byte[])mPixels.Clone();

    /// <summary>Delivers a frame as the capture thread would.</summary>
    public void ShowFrame(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        // Keeps the caller's array itself, which the event also passes on; GetPixels hands out a
        // clone.
        mPixels = rgba;
        FrameCount++;
        FrameCaptured?.Invoke(new CameraFrame(width, height, rgba, FrameCount, TimeSpan.Zero));
    }

    public void ShowSolid(int width, int height, Color color)
    {
        using var solid = UiTexture.Solid(width, height, color);
        // ToArray copies the pixels, so the frame outlives the texture disposed at the end of this
        // method.
        ShowFrame(width, height, solid.Pixels.ToArray());
    }

    /// <summary>Ends the feed as an unplugged camera does.</summary>
    public void Fail(string failure)
    {
        Failure = failure;
        IsPlaying = false;
    }

    public bool UpdateTexture()
    {
        // After frames 1 and 2 with no update between, one call copies frame 2 and returns true;
        // the next returns false.
        if (FrameCount == mCopiedFrame || Width == 0 || Texture.IsDisposed)
            return false;
        Texture.SetPixels(Width, Height, mPixels);
        mCopiedFrame = FrameCount;
        return true;
    }

    public void Dispose()
    {
        IsDisposed = true;
        IsPlaying = false;
        Texture.Dispose();
    }
}
