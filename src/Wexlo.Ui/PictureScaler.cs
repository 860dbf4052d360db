namespace Wexlo.Ui;

/// <summary>
/// Shrinks RGBA pictures by area averaging: every output pixel is the mean of the source area it
/// covers, fractions at the edges weighted by how much of them it covers, so thin lines and text stay
/// even at any ratio. Colours are averaged with their alpha as weight, so transparent pixels lend
/// their (invisible) colour to no edge.
/// </summary>
public static class PictureScaler
{
    /// <summary>The largest size of <paramref name="source"/>'s proportions inside <paramref name="bound"/>; the source size when it fits already.</summary>
    public static PixelSize FitInside(PixelSize source, PixelSize bound)
    {
        if (source.Width <= bound.Width && source.Height <= bound.Height) return source;
        var scale = Math.Min((double)bound.Width / source.Width, (double)bound.Height / source.Height);
        return new PixelSize(Math.Max(1, (int)Math.Round(source.Width * scale)), Math.Max(1, (int)Math.Round(source.Height * scale)));
    }

    /// <summary>Shrinks <paramref name="rgba"/> (<paramref name="source"/>, top row first) to <paramref name="target"/>, which is no larger.</summary>
    public static byte[] Shrink(ReadOnlySpan<byte> rgba, PixelSize source, PixelSize target)
    {
        if (target.Width > source.Width || target.Height > source.Height || target.Width <= 0 || target.Height <= 0)
            throw new ArgumentException($"{target.Width}×{target.Height} does not shrink {source.Width}×{source.Height}.");
        // Rows first: each source row becomes a row of the target's width (premultiplied, in floats), then columns.
        var rows = new float[source.Height * target.Width * 4];
        var columns = Spans(source.Width, target.Width);
        for (var y = 0; y < source.Height; y++)
        {
            var row = rgba.Slice(y * source.Width * 4, source.Width * 4);
            var into = rows.AsSpan(y * target.Width * 4, target.Width * 4);
            for (var x = 0; x < target.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (index, weight) in columns[x])
                {
                    var alpha = row[index * 4 + 3] * weight;
                    r += row[index * 4] * alpha;
                    g += row[index * 4 + 1] * alpha;
                    b += row[index * 4 + 2] * alpha;
                    a += alpha;
                }
                into[x * 4] = r; into[x * 4 + 1] = g; into[x * 4 + 2] = b; into[x * 4 + 3] = a;
            }
        }

        var result = new byte[target.Width * target.Height * 4];
        var lines = Spans(source.Height, target.Height);
        var columnWeights = Array.ConvertAll(columns, span => span.Sum(c => c.Weight));
        for (var y = 0; y < target.Height; y++)
        {
            for (var x = 0; x < target.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0, weights = 0;
                foreach (var (index, weight) in lines[y])
                {
                    var at = (index * target.Width + x) * 4;
                    r += rows[at] * weight; g += rows[at + 1] * weight; b += rows[at + 2] * weight; a += rows[at + 3] * weight;
                    weights += weight;
                }
                var o = (y * target.Width + x) * 4;
                // a is the summed alpha weight of the area; its mean over the area is the pixel's alpha.
                var coverage = weights * columnWeights[x];
                if (a > 0)
                {
                    result[o] = ToByte(r / a);
                    result[o + 1] = ToByte(g / a);
                    result[o + 2] = ToByte(b / a);
                }
                result[o + 3] = ToByte(a / coverage);
            }
        }
        return result;
    }

    // For each output index, the source indices it covers and how much of each (1 = the whole pixel).
    private static (int Index, float Weight)[][] Spans(int sourceLength, int targetLength)
    {
        var spans = new (int, float)[targetLength][];
        var step = (double)sourceLength / targetLength;
        for (var i = 0; i < targetLength; i++)
        {
            var start = i * step;
            var end = Math.Min(sourceLength, (i + 1) * step);
            var first = (int)Math.Floor(start);
            var last = Math.Min(sourceLength - 1, (int)Math.Ceiling(end) - 1);
            var span = new (int, float)[last - first + 1];
            for (var s = first; s <= last; s++)
                span[s - first] = (s, (float)(Math.Min(end, s + 1) - Math.Max(start, s)));
            spans[i] = span;
        }
        return spans;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
