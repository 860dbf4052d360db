namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>
/// Hands the newest frame from the capture thread to the UI thread without copying under a lock or
/// tearing: three buffers, one written by the capture thread, one waiting, one read by the UI thread.
/// </summary>
internal sealed class FrameExchange
{
    private readonly object mLock = new();
    private Slot mBack = new();
    private Slot mMiddle = new();
    private Slot mFront = new();
    private bool mFresh;

    internal sealed class Slot
    {
        public byte[] Pixels = [];
        public int Width;
        public int Height;
        public long Number;

        public void EnsureSize(int width, int height)
        {
            if (Pixels.Length != width * height * 4)
                Pixels = new byte[width * height * 4];
            Width = width;
            Height = height;
        }
    }

    /// <summary>The buffer the capture thread fills next.</summary>
    public Slot Back => mBack;

    /// <summary>Makes the back buffer the newest frame. Capture thread.</summary>
    public void Publish()
    {
        lock (mLock)
        {
            (mBack, mMiddle) = (mMiddle, mBack);
            mFresh = true;
        }
    }

    /// <summary>The newest frame not taken yet, or null; it stays valid until the next call. Reading thread.</summary>
    public Slot? TakeNewest()
    {
        lock (mLock)
        {
            if (!mFresh)
                return null;
            (mFront, mMiddle) = (mMiddle, mFront);
            mFresh = false;
            return mFront;
        }
    }
}
