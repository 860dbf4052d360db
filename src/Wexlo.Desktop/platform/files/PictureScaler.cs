namespace Wexlo.Desktop.Platform.Files;

/// <summary>Shrinks RGBA pixels by averaging the source pixels under each target pixel, which keeps detail without shimmer.</summary>
public static class PictureScaler
{
    /// <summary>The size that fits inside maxSize × maxSize keeping the proportions; never larger than the source.</summary>
    public static (int Width, int Height) FitInside(int width, int height, int maxSize)
    {
        if (maxSize <= 0 || (width <= maxSize && height <= maxSize)) return (width, height);
        var scale = (double)maxSize / Math.Max(width, height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    public static byte[] Shrink(ReadOnlySpan<byte> rgba, int width, int height, int targetWidth, int targetHeight)
    {
        if (targetWidth == width && targetHeight == height) return rgba.ToArray();
        var result = new byte[targetWidth * targetHeight * 4];
        for (var ty = 0; ty < targetHeight; ty++)
        {
            var y0 = ty * height / targetHeight;
            var y1 = Math.Max(y0 + 1, (ty + 1) * height / targetHeight);
            for (var tx = 0; tx < targetWidth; tx++)
            {
                var x0 = tx * width / targetWidth;
                var x1 = Math.Max(x0 + 1, (tx + 1) * width / targetWidth);
                long r = 0, g = 0, b = 0, a = 0;
                for (var y = y0; y < y1; y++)
                {
                    var row = y * width * 4;
                    for (var x = x0; x < x1; x++)
                    {
                        var i = row + x * 4;
                        // Colours weighted by alpha, so transparent pixels do not darken the edges.
                        var alpha = rgba[i + 3];
                        r += rgba[i] * alpha; g += rgba[i + 1] * alpha; b += rgba[i + 2] * alpha; a += alpha;
                    }
                }
                var count = (y1 - y0) * (x1 - x0);
                var o = (ty * targetWidth + tx) * 4;
                if (a > 0)
                {
                    result[o] = (byte)(r / a); result[o + 1] = (byte)(g / a); result[o + 2] = (byte)(b / a);
                }
                result[o + 3] = (byte)(a / count);
            }
        }
        return result;
    }
}
