using System.Buffers;
using SkiaSharp;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// Decodes the page's JPEG frames on a pool thread, newest first: a frame that arrives while
/// another decodes replaces any frame still waiting, so a slow moment drops frames instead of
/// falling behind. The UI thread takes the latest decoded pixels with <see cref="TakeLatest"/>.
/// </summary>
public sealed class FrameDecoder : IDisposable
{
    private readonly Lock mLock = new();
    private byte[]? mWaiting;
    private bool mDecoding;
    private DecodedFrame? mReady;
    private bool mDisposed;

    /// <summary>A decoded frame is ready to take; raised on the decoding thread.</summary>
    public event Action? FrameReady;

    /// <summary>Hands over a JPEG; returns at once.</summary>
    public void Submit(byte[] jpeg)
    {
        lock (mLock)
        {
            if (mDisposed) return;
            mWaiting = jpeg;
            if (mDecoding) return;
            mDecoding = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => DecodeLoop(), null);
    }

    /// <summary>The newest decoded frame not yet taken, or null. Return it with <see cref="DecodedFrame.Dispose"/>.</summary>
    public DecodedFrame? TakeLatest()
    {
        lock (mLock)
        {
            var frame = mReady;
            mReady = null;
            return frame;
        }
    }

    private void DecodeLoop()
    {
        while (true)
        {
            byte[]? jpeg;
            lock (mLock)
            {
                jpeg = mWaiting;
                mWaiting = null;
                if (jpeg is null || mDisposed)
                {
                    mDecoding = false;
                    return;
                }
            }
            var frame = Decode(jpeg);
            if (frame is null) continue;
            lock (mLock)
            {
                if (mDisposed)
                {
                    frame.Dispose();
                    continue;
                }
                mReady?.Dispose();
                mReady = frame;
            }
            FrameReady?.Invoke();
        }
    }

    /// <summary>RGBA pixels of a JPEG, or null when it cannot be read.</summary>
    public static DecodedFrame? Decode(byte[] jpeg)
    {
        using var data = SKData.CreateCopy(jpeg);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = ArrayPool<byte>.Shared.Rent(info.BytesSize);
        unsafe
        {
            fixed (byte* target = pixels)
            {
                var result = codec.GetPixels(info, (nint)target);
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                {
                    ArrayPool<byte>.Shared.Return(pixels);
                    return null;
                }
            }
        }
        return new DecodedFrame(info.Width, info.Height, pixels);
    }

    public void Dispose()
    {
        lock (mLock)
        {
            mDisposed = true;
            mWaiting = null;
            mReady?.Dispose();
            mReady = null;
        }
    }
}
