using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Recognition;

/// <summary>
/// Decides on the capture thread which frames are worth a query, the way cloud recognisers save their
/// service: one query in flight, at least 300 ms apart, and only a picture that differs from the one
/// asked about last and is sharp enough to be recognised (variance of the Laplacian).
/// </summary>
internal sealed class QueryGate
{
    public static readonly TimeSpan MinInterval = TimeSpan.FromMilliseconds(300);

    /// <summary>The longest wait after failed queries: each failure doubles the wait, an answer ends it.</summary>
    public static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(5);

    // Variance of the Laplacian of the grey query picture: a flat wall or a smeared frame scores well below.
    public const double MinSharpness = 15;

    // Mean difference (0-255) between 32×24 grey thumbnails: sensor noise stays below, a moved camera goes far above.
    public const double MinChange = 4;

    private const int ThumbnailWidth = 32;
    private const int ThumbnailHeight = 24;

    private readonly object mLock = new();
    private readonly Func<TimeSpan> mNow;
    private bool mInFlight;
    private TimeSpan mLastSent = TimeSpan.MinValue;
    private TimeSpan mInterval = MinInterval;
    private byte[]? mLastAnswered;

    /// <param name="now">The gate's own clock: one that keeps running across feeds, since every feed's frame times start at zero.</param>
    public QueryGate(Func<TimeSpan>? now = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        mNow = now ?? (() => clock.Elapsed);
    }

    /// <summary>Whether a query may start now (nothing in flight, the interval has passed).</summary>
    public bool IsDue()
    {
        var now = mNow();
        lock (mLock)
            return !mInFlight && (mLastSent == TimeSpan.MinValue || now - mLastSent >= mInterval);
    }

    /// <summary>
    /// Looks at a scaled RGBA frame; when it is new and sharp, marks a query as started and returns
    /// the picture's thumbnail to hand back to <see cref="Finish"/>, otherwise null.
    /// </summary>
    public byte[]? TryBegin(Mat scaledRgba)
    {
        using var grey = new Mat();
        Cv2.CvtColor(scaledRgba, grey, ColorConversionCodes.RGBA2GRAY);
        var thumbnail = Thumbnail(grey);
        lock (mLock)
        {
            if (mInFlight || (mLastAnswered is not null && MeanDifference(thumbnail, mLastAnswered) < MinChange))
                return null;
        }
        if (Sharpness(grey) < MinSharpness)
            return null;
        lock (mLock)
        {
            mInFlight = true;
            mLastSent = mNow();
        }
        return thumbnail;
    }

    /// <summary>Ends the query; an answered one makes its picture the one to differ from.</summary>
    public void Finish(byte[] thumbnail, bool answered)
    {
        lock (mLock)
        {
            mInFlight = false;
            if (answered)
                mLastAnswered = thumbnail;
            // A service that is down or refusing is asked less and less often until it answers again.
            mInterval = answered ? MinInterval : TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, mInterval.Ticks * 2));
        }
    }

    /// <summary>Forgets the picture asked about last, so that searching anew asks about the current one too, and at once.</summary>
    public void Forget()
    {
        lock (mLock)
        {
            mLastAnswered = null;
            mInterval = MinInterval;
        }
    }

    internal static double Sharpness(Mat grey)
    {
        using var laplacian = new Mat();
        Cv2.Laplacian(grey, laplacian, MatType.CV_64F);
        Cv2.MeanStdDev(laplacian, out _, out var deviation);
        return deviation.Val0 * deviation.Val0;
    }

    private static byte[] Thumbnail(Mat grey)
    {
        using var small = new Mat();
        Cv2.Resize(grey, small, new Size(ThumbnailWidth, ThumbnailHeight), interpolation: InterpolationFlags.Area);
        small.GetArray(out byte[] bytes);
        return bytes;
    }

    private static double MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (var i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i] - b[i]);
        return (double)sum / a.Length;
    }
}
