using System.Buffers;

namespace Wexlo.Desktop.WebView;

/// <summary>One decoded page frame: RGBA pixels, top row first, in a pooled buffer given back on dispose.</summary>
public sealed class DecodedFrame : IDisposable
{
    private byte[]? mBuffer;

    public DecodedFrame(int width, int height, byte[] pooledBuffer)
    {
        Width = width;
        Height = height;
        mBuffer = pooledBuffer;
    }

    public int Width { get; }
    public int Height { get; }
    public ReadOnlySpan<byte> Pixels => mBuffer.AsSpan(0, Width * Height * 4);

    public void Dispose()
    {
        if (mBuffer is null) return;
        ArrayPool<byte>.Shared.Return(mBuffer);
        mBuffer = null;
    }
}
