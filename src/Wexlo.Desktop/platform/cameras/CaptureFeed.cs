using System.Diagnostics;
using OpenCvSharp;
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>
/// A camera feed read on its own thread: the source is opened, read and converted to upright RGBA
/// there, and only the newest frame is copied into the feed's texture on the UI thread. Stopping or
/// disposing ends the thread and releases the device before it returns.
/// </summary>
internal sealed class CaptureFeed : ICameraFeed
{
    // Failed reads of a webcam that mean it is gone: about a second of nothing.
    private const int LostAfterFailedReads = 30;

    private readonly Func<IFrameSource> mOpenSource;
    private readonly FrameExchange mFrames = new();
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private readonly object mLifecycle = new();
    private Thread? mThread;
    private volatile bool mStopRequested;
    private volatile string? mFailure;
    private volatile IFrameSource? mSource;
    private long mFrameCount;
    private long mCopiedFrame;
    private int mWidth;
    private int mHeight;
    private bool mDisposed;

    public CaptureFeed(string deviceName, Func<IFrameSource> openSource)
    {
        DeviceName = deviceName;
        mOpenSource = openSource;
        Texture = UiTexture.Solid(1, 1, Color.Black);
        Texture.IsShared = true;
    }

    public string DeviceName { get; }
    public int Width => Volatile.Read(ref mWidth);
    public int Height => Volatile.Read(ref mHeight);
    public int RotationAngle => 0;
    public bool IsVerticallyMirrored => false;
    public bool IsPlaying => mThread is not null && mFailure is null;
    public long FrameCount => Interlocked.Read(ref mFrameCount);
    public string? Failure => mFailure;
    public UiTexture Texture { get; }

    public event Action<CameraFrame>? FrameCaptured;

    /// <summary>The open source, for device settings such as focus; null while none is open.</summary>
    internal IFrameSource? Source => mSource;

    /// <summary>Runs on the capture thread once the source is open.</summary>
    internal event Action<IFrameSource>? SourceOpened;

    /// <summary>Runs on the capture thread when the feed ends on its own, with <see cref="Failure"/> set.</summary>
    internal event Action? Ended;

    public void Play()
    {
        lock (mLifecycle)
        {
            if (mDisposed || mThread is not null)
                return;
            mStopRequested = false;
            mFailure = null;
            mThread = new Thread(CaptureLoop) { IsBackground = true, Name = "Camera " + DeviceName };
            mThread.Start();
        }
    }

    public void Stop()
    {
        Thread? thread;
        lock (mLifecycle)
        {
            thread = mThread;
            mThread = null;
            mStopRequested = true;
        }
        // The loop checks the flag after every read; a webcam read lasts one frame at most.
        thread?.Join();
    }

    public byte[] GetPixels()
    {
        UpdateTexture();
        return Texture.IsDisposed || mCopiedFrame == 0 ? [] : Texture.Pixels.ToArray();
    }

    public bool UpdateTexture()
    {
        if (Texture.IsDisposed)
            return false;
        var newest = mFrames.TakeNewest();
        if (newest is null || newest.Number == mCopiedFrame)
            return false;
        // The frame's buffer becomes the texture's; the texture's old one goes back to the exchange.
        Texture.SwapPixels(newest.Width, newest.Height, ref newest.Pixels);
        mCopiedFrame = newest.Number;
        return true;
    }

    public void Dispose()
    {
        lock (mLifecycle)
            mDisposed = true;
        Stop();
        Texture.Dispose();
    }

    private void CaptureLoop()
    {
        IFrameSource source;
        try
        {
            source = mOpenSource();
        }
        catch (CameraUnavailableException e)
        {
            End(e.Message);
            return;
        }
        catch (Exception e) when (e is OpenCVException or IOException or DllNotFoundException or TypeInitializationException)
        {
            End($"The camera \"{DeviceName}\" could not be opened.");
            return;
        }

        mSource = source;
        try
        {
            SourceOpened?.Invoke(source);
            using var frame = new Mat();
            var failedReads = 0;
            var next = mClock.Elapsed;
            while (!mStopRequested)
            {
                if (!ReadOnce(source, frame))
                {
                    if (!source.RetriesFailedReads || ++failedReads >= LostAfterFailedReads)
                    {
                        End(source.LostMessage);
                        return;
                    }
                    Thread.Sleep(33);
                    continue;
                }

                failedReads = 0;
                if (!TryDeliver(frame))
                    Thread.Sleep(33);   // a frame the converter refuses is skipped, as a camera glitch is
                next = WaitForNextFrame(source.FrameInterval, next);
            }
        }
        finally
        {
            mSource = null;
            source.Dispose();
        }
    }

    private void End(string failure)
    {
        mFailure = failure;
        Ended?.Invoke();
    }

    private static bool ReadOnce(IFrameSource source, Mat frame)
    {
        try
        {
            return source.Read(frame) && !frame.Empty();
        }
        catch (OpenCVException)
        {
            return false;
        }
    }

    // An exception left on the capture thread would end the whole app, so an odd frame is only dropped.
    private bool TryDeliver(Mat frame)
    {
        if (frame.Depth() != MatType.CV_8U)
            return false;
        try
        {
            Deliver(frame);
            return true;
        }
        catch (OpenCVException)
        {
            return false;
        }
    }

    private void Deliver(Mat frame)
    {
        var slot = mFrames.Back;
        slot.EnsureSize(frame.Width, frame.Height);
        using (var rgba = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC4, slot.Pixels))
            Cv2.CvtColor(frame, rgba, ToRgba(frame.Channels()));
        slot.Number = Interlocked.Increment(ref mFrameCount);
        Volatile.Write(ref mWidth, frame.Width);
        Volatile.Write(ref mHeight, frame.Height);
        // Listeners see the frame before it is handed over, while this thread still owns the buffer.
        FrameCaptured?.Invoke(new CameraFrame(slot.Width, slot.Height, slot.Pixels, slot.Number, mClock.Elapsed));
        mFrames.Publish();
    }

    private static ColorConversionCodes ToRgba(int channels) => channels switch
    {
        1 => ColorConversionCodes.GRAY2RGBA,
        4 => ColorConversionCodes.BGRA2RGBA,
        _ => ColorConversionCodes.BGR2RGBA,
    };

    private TimeSpan WaitForNextFrame(TimeSpan interval, TimeSpan previous)
    {
        if (interval <= TimeSpan.Zero)
            return mClock.Elapsed;
        var next = previous + interval;
        var now = mClock.Elapsed;
        if (next < now)
            return now;   // fell behind: keep the pace from here instead of racing to catch up
        Thread.Sleep(next - now);
        return next;
    }
}
