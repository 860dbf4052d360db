using Wexlo.App.Core.Codes;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>The app's real QR codec, counting the frames it is asked to decode (from any thread).</summary>
public sealed class CountingBarcodeCodec : IBarcodeCodec
{
    private readonly QrCodec mCodec = new(TimeSpan.FromSeconds(5));
    private int mDecodes;

    public int Decodes => Volatile.Read(ref mDecodes);

    public bool[,] EncodeQr(string text) => mCodec.EncodeQr(text);

    public string? DecodeQr(byte[] rgbaPixels, int width, int height)
    {
        Interlocked.Increment(ref mDecodes);
        return mCodec.DecodeQr(rgbaPixels, width, height);
    }
}
