using StbImageSharp;
using ZXing;
using ZXing.Common;

namespace Wexlo.Server.Tests.Support;

/// <summary>Decodes the QR code in a PNG, as a phone camera would read a printed one.</summary>
public static class QrReader
{
    public static string? Decode(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        var source = new RGBLuminanceSource(image.Data, image.Width, image.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var reader = new BarcodeReaderGeneric { Options = new DecodingOptions { TryHarder = true, PossibleFormats = [BarcodeFormat.QR_CODE] } };
        return reader.Decode(source)?.Text;
    }
}
