using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>Reads QR codes back from RGBA pixels (top row first), the way a scanner looks at a screen.</summary>
public static class QrDecoding
{
    /// <summary>Decodes with the reader's defaults; null when nothing is found.</summary>
    public static string? Read(byte[] rgba, int width, int height)
    {
        var source = new RGBLuminanceSource(rgba, width, height, RGBLuminanceSource.BitmapFormat.RGBA32);
        try
        {
            return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
        }
        catch (ReaderException)
        {
            return null;
        }
    }

    /// <summary>Reads an image whose first pixel row is its bottom row, by turning the rows back.</summary>
    public static string? ReadBottomUp(byte[] rgba, int width, int height)
    {
        var rowBytes = width * 4;
        var topFirst = new byte[rgba.Length];
        for (var row = 0; row < height; row++)
            Array.Copy(rgba, row * rowBytes, topFirst, (height - 1 - row) * rowBytes, rowBytes);
        return Read(topFirst, width, height);
    }
}
