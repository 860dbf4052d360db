/*
 * Paints a picture and then degrades it as a camera would, holding it as three float planes with
 * pixel (x, y) at index y * width + x. The drawing methods set pixels, while the light, blur and
 * noise methods change in place whatever is already there, so the order of calls shapes the
 * result: a blur softens only what came before it. Values may leave 0 to 255 between steps; ToRgba
 * rounds and clamps them in its output.
 */
namespace Wexlo.App.Tests.Core.Codes.Support;

/// <summary>An RGB picture in floats (0 to 255) with the drawing and camera effects the frames need.</summary>
internal sealed class Scene(int width, int height)
{
    private float[] mR = new float[width * height];
    private float[] mG = new float[width * height];
    private float[] mB = new float[width * height];

    public void FillGradient((float R, float G, float B) from, (float R, float G, float B) to, float angle)
    {
        var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
        // The frame's extent along the chosen direction, so that t runs from 0 on one side to 1 on
        // the other. At angle 0 and width 1280 the span is 1280, and x = 0 gives -640 / 1280 + 0.5
        // = 0.
        var span = MathF.Abs(dx) * width + MathF.Abs(dy) * height;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var t = Math.Clamp(((x - width / 2f) * dx + (y - height / 2f) * dy) / span + 0.5f, 0, 1);
                Set(y * width + x, Mix(from, to, t));
            }
    }

    public void FillRect(int left, int top, int w, int h, (float R, float G, float B) colour)
    {
        // Clipping both ends lets callers place shapes partly or wholly outside the frame; a
        // rectangle that misses it draws nothing.
        for (var y = Math.Max(0, top); y < Math.Min(height, top + h); y++)
            for (var x = Math.Max(0, left); x < Math.Min(width, left + w); x++)
                Set(y * width + x, colour);
    }

    public void FillDisc(int cx, int cy, int radius, (float R, float G, float B) colour)
    {
        for (var y = Math.Max(0, cy - radius); y < Math.Min(height, cy + radius); y++)
            for (var x = Math.Max(0, cx - radius); x < Math.Min(width, cx + radius); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius)
                    Set(y * width + x, colour);
    }

    /// <summary>
    /// Draws a flat square of <paramref name="units"/> × <paramref name="units"/> seen as the quad
    /// <paramref name="corners"/> (clockwise from top-left). Each pixel averages 2 × 2 samples, as a
    /// camera's sensor integrates the light over a pixel.
    /// </summary>
    public void DrawQuad((float X, float Y)[] corners, float units, Func<float, float, (float R, float G, float B)> colourAt)
    {
        // The map runs from picture to square, so each pixel looks up its own colour and no holes
        // appear where the square is stretched.
        var toSquare = Homography.Between(corners, [(0, 0), (units, 0), (units, units), (0, units)]);
        // Only the quad's bounding box is scanned, one pixel wider for rounding and cut to the
        // frame.
        var left = (int)MathF.Max(0, corners.Min(c => c.X) - 1);
        var right = (int)MathF.Min(width - 1, corners.Max(c => c.X) + 1);
        var top = (int)MathF.Max(0, corners.Min(c => c.Y) - 1);
        var bottom = (int)MathF.Min(height - 1, corners.Max(c => c.Y) + 1);
        for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
            {
                float r = 0, g = 0, b = 0;
                var inside = 0;
                for (var sy = 0; sy < 2; sy++)
                    for (var sx = 0; sx < 2; sx++)
                    {
                        // The samples sit at 0.25 and 0.75 of the pixel in each direction.
                        var (u, v) = toSquare.Map(x + (sx + 0.5f) / 2, y + (sy + 0.5f) / 2);
                        if (u < 0 || v < 0 || u >= units || v >= units) continue;
                        var c = colourAt(u, v);
                        r += c.R; g += c.G; b += c.B;
                        inside++;
                    }
                if (inside == 0) continue;
                var i = y * width + x;
                // Samples that miss the square keep the old picture, which smooths the quad's
                // edge. With 3 of 4 inside, a quarter of the old value stays and the three samples
                // add a quarter each.
                var keep = (4 - inside) / 4f;
                mR[i] = mR[i] * keep + r / 4;
                mG[i] = mG[i] * keep + g / 4;
                mB[i] = mB[i] * keep + b / 4;
            }
    }

    /// <summary>Uneven light: brightness falls from <paramref name="high"/> to <paramref name="low"/> across the frame.</summary>
    public void Shade(float low, float high, float angle)
    {
        var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
        var span = MathF.Abs(dx) * width + MathF.Abs(dy) * height;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var t = Math.Clamp(((x - width / 2f) * dx + (y - height / 2f) * dy) / span + 0.5f, 0, 1);
                var f = high + (low - high) * t;
                var i = y * width + x;
                mR[i] *= f; mG[i] *= f; mB[i] *= f;
            }
    }

    /// <summary>A bright reflection: an elliptic spot of light added on top.</summary>
    public void Glare(float cx, float cy, float radiusX, float radiusY, float angle, float strength)
    {
        var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
        // The radii act as standard deviations. Three times the larger one is far enough out,
        // because the light there has dropped to exp(-4.5), about 1% of the strength.
        var reach = (int)(MathF.Max(radiusX, radiusY) * 3);
        for (var y = Math.Max(0, (int)cy - reach); y < Math.Min(height, (int)cy + reach); y++)
            for (var x = Math.Max(0, (int)cx - reach); x < Math.Min(width, (int)cx + reach); x++)
            {
                var u = ((x - cx) * cos + (y - cy) * sin) / radiusX;
                var v = (-(x - cx) * sin + (y - cy) * cos) / radiusY;
                var add = strength * MathF.Exp(-(u * u + v * v) / 2);
                var i = y * width + x;
                mR[i] += add; mG[i] += add; mB[i] += add;
            }
    }

    /// <summary>Focus blur, as three box blurs in a row (close to a Gaussian of <paramref name="sigma"/>).</summary>
    public void GaussianBlur(float sigma)
    {
        // Tiny blurs must stop here, since the radius below is at least 1 and would soften too
        // much. Three boxes of radius r have a variance of r(r + 1), which is set equal to sigma²:
        // sigma 2 gives r = 1.56, rounded to 2.
        if (sigma < 0.2f) return;
        // Box radius whose three passes give the wanted spread.
        var radius = Math.Max(1, (int)MathF.Round((MathF.Sqrt(4 * sigma * sigma + 1) - 1) / 2));
        foreach (var channel in new[] { mR, mG, mB })
            for (var pass = 0; pass < 3; pass++)
            {
                BoxRows(channel, radius);
                BoxColumns(channel, radius);
            }
    }

    /// <summary>A sideways smear of about <paramref name="length"/> pixels each way, as when the phone moves.</summary>
    public void MotionBlur(int length)
    {
        foreach (var channel in new[] { mR, mG, mB })
            BoxRows(channel, length);
    }

    /// <summary>Sensor noise: a Gaussian of <paramref name="sigma"/> added to every channel of every pixel.</summary>
    public void Noise(Random random, float sigma)
    {
        // Drawn from a table of Gaussian values with a cheap generator: millions of samples a frame.
        var table = new float[4096];
        for (var i = 0; i < table.Length; i++) table[i] = Gaussian(random) * sigma;
        // The low bit is set because the shifts and XORs below would stay at zero forever if they
        // started from it.
        var state = (uint)random.Next() | 1;
        foreach (var channel in new[] { mR, mG, mB })
            for (var i = 0; i < channel.Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                // The mask keeps the low 12 bits, 0 to 4095, so it must change together with the
                // table's length, which has to stay a power of two.
                channel[i] += table[state & 4095];
            }
    }

    public byte[] ToRgba()
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < mR.Length; i++)
        {
            rgba[i * 4] = ToByte(mR[i]);
            rgba[i * 4 + 1] = ToByte(mG[i]);
            rgba[i * 4 + 2] = ToByte(mB[i]);
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    private void BoxRows(float[] channel, int radius)
    {
        // Holds the unblurred row, because the running sum still needs pixels that the loop has
        // already overwritten.
        var row = new float[width];
        var scale = 1f / (2 * radius + 1);
        for (var y = 0; y < height; y++)
        {
            Array.Copy(channel, y * width, row, 0, width);
            var sum = 0f;
            // Positions outside the row repeat its edge pixel, so the blur doesn't darken the
            // borders.
            for (var k = -radius; k <= radius; k++) sum += row[Math.Clamp(k, 0, width - 1)];
            for (var x = 0; x < width; x++)
            {
                channel[y * width + x] = sum * scale;
                // Slides the window one pixel on, so the cost doesn't grow with the radius. With
                // radius 1 at x = 5, the sum over 4 to 6 gains pixel 7 and loses pixel 4.
                sum += row[Math.Min(x + radius + 1, width - 1)] - row[Math.Max(x - radius, 0)];
            }
        }
    }

    // Row by row with one running sum per column, which keeps the memory reads in order.
    private void BoxColumns(float[] channel, int radius)
    {
        // A full copy is needed, since the rows leaving the window were already overwritten in the
        // channel.
        var source = (float[])channel.Clone();
        var sums = new float[width];
        var scale = 1f / (2 * radius + 1);
        for (var k = -radius; k <= radius; k++)
        {
            var row = Math.Clamp(k, 0, height - 1) * width;
            for (var x = 0; x < width; x++) sums[x] += source[row + x];
        }
        for (var y = 0; y < height; y++)
        {
            var target = y * width;
            // Rows past the top or bottom are clamped to the edge row, matching how the sums were
            // first filled.
            var entering = Math.Min(y + radius + 1, height - 1) * width;
            var leaving = Math.Max(y - radius, 0) * width;
            for (var x = 0; x < width; x++)
            {
                channel[target + x] = sums[x] * scale;
                sums[x] += source[entering + x] - source[leaving + x];
            }
        }
    }

    /// <summary>
    /// Does no bounds check; callers clip their coordinates first.
    /// </summary>
    private void Set(int i, (float R, float G, float B) c)
    {
        mR[i] = c.R; mG[i] = c.G; mB[i] = c.B;
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static float Gaussian(Random random)
    {
        // NextDouble can return 0 but not 1, so u is above 0 and the logarithm stays finite. The
        // Box-Muller formula then turns the two uniform values into one normal value.
        var u = 1 - random.NextDouble();
        var v = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v));
    }

    /// <summary>
    /// Clamping comes before the cast, so 260 becomes 255 and -3 becomes 0 instead of wrapping
    /// around.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);
}
