using ZXing;
using ZXing.QrCode;
using Wexlo.Ui;

namespace Wexlo.App.Profile;

/// <summary>A text drawn as a 256 × 256 QR picture, with the codec's default options otherwise.</summary>
public static class ProfileQrPicture
{
    public const int Size = 256;

    /// <summary>The picture of <paramref name="text"/>; a text the code cannot hold gives a blank white picture.</summary>
    public static UiTexture Generate(string text) => UiTexture.FromPixels(Size, Size, Encode(text, Size, Size));

    /// <summary>RGBA pixels, top row first: black modules on white.</summary>
    public static byte[] Encode(string textForEncoding, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)255);
        if (string.IsNullOrEmpty(textForEncoding)) return rgba;
        ZXing.Common.BitMatrix matrix;
        try
        {
            matrix = new QRCodeWriter().encode(textForEncoding, BarcodeFormat.QR_CODE, width, height,
                new QrCodeEncodingOptions { Width = width, Height = height }.Hints);
        }
        catch (Exception e) when (e is WriterException or ArgumentException)
        {
            return rgba;
        }
        for (var y = 0; y < Math.Min(height, matrix.Height); y++)
        {
            for (var x = 0; x < Math.Min(width, matrix.Width); x++)
            {
                if (!matrix[x, y]) continue;
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
            }
        }
        return rgba;
    }
}
