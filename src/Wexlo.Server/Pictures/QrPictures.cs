/*
 * Renders text as a QR code with ZXing; Render returns raw RGBA pixels and Png encodes that same
 * result through PngEncoder.
 */
using ZXing;
using ZXing.QrCode;

namespace Wexlo.Server.Pictures;

/// <summary>QR codes as RGBA pixels or PNG files.</summary>
public static class QrPictures
{
    public static (byte[] Rgba, int Width, int Height) Render(string text, int size)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = size, Height = size, Margin = 2, CharacterSet = "UTF-8" },
        };
        var pixels = writer.Write(text);
        // ZXing writes BGRA; swap to RGBA.
        var data = pixels.Pixels;
        // Four bytes make one pixel; green and alpha keep their places.
        for (var i = 0; i < data.Length; i += 4)
            (data[i], data[i + 2]) = (data[i + 2], data[i]);
        // The size comes from the writer, because ZXing enlarges the picture when the code does
        // not fit the requested size.
        return (data, pixels.Width, pixels.Height);
    }

    public static byte[] Png(string text, int size = 512)
    {
        var (rgba, width, height) = Render(text, size);
        return PngEncoder.Encode(rgba, width, height);
    }
}
