using Wexlo.App.Core.Codes;
using ZXing;

namespace Wexlo.App.Wallet;

/// <summary>
/// Draws a coupon's code with the barcode codec, no encoder options (the codec's default error
/// correction, character set and quiet zone). Pixels are RGBA, top row first, black for a set
/// module and white for a clear one.
/// </summary>
public sealed class CouponCodePixels
{
    private CouponCodePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// The code image as the app stores it: module (x, y) counted from the matrix's top-left
    /// lands on pixel (x, y) counted from the image's bottom-left, so matrix row 0 is the bottom
    /// row. Seen on screen as stored, that image is the code's mirror image.
    /// Null when the text is empty or does not fit the symbology.
    /// </summary>
    public static CouponCodePixels? DrawBottomUp(string? data, BarcodeFormat format, int width, int height)
    {
        var matrix = QrEncoding.Encode(data, format, width, height);
        if (matrix is null) return null;

        var w = matrix.Width;
        var h = matrix.Height;
        var rgba = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            // Matrix row 0 is the image's bottom row, which is the last row of top-first pixels.
            var offset = (h - 1 - row) * w * 4;
            for (var column = 0; column < w; column++)
            {
                var value = matrix[column, row] ? (byte)0 : (byte)255;
                var i = offset + column * 4;
                rgba[i] = value;
                rgba[i + 1] = value;
                rgba[i + 2] = value;
                rgba[i + 3] = 255;
            }
        }
        return new CouponCodePixels(w, h, rgba);
    }
}
