namespace Wexlo.Server.Pictures;

/// <summary>
/// A small software painter for the demo pictures: gradients, anti-aliased discs and rounded
/// rectangles, blended over an opaque RGBA buffer. Shapes are given in pixels; the origin is top-left.
/// </summary>
public sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    private readonly byte[] mPixels = new byte[width * height * 4];

    /// <summary>Fills everything with a gradient from <paramref name="from"/> to <paramref name="to"/> along the direction in degrees (0 = left to right).</summary>
    public void FillGradient(Rgb from, Rgb to, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        var span = MathF.Abs(dx) * Width + MathF.Abs(dy) * Height;
        var start = Math.Min(0, dx * Width) + Math.Min(0, dy * Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var t = ((x * dx + y * dy) - start) / span;
                Set(x, y, from.Mix(to, t), 1f);
            }
        }
    }

    public void FillDisc(float cx, float cy, float radius, Rgb color, float alpha = 1f)
    {
        Cover(cx - radius, cy - radius, cx + radius, cy + radius, color, alpha,
            (x, y) => radius - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)));
    }

    public void FillRing(float cx, float cy, float radius, float thickness, Rgb color, float alpha = 1f)
    {
        Cover(cx - radius, cy - radius, cx + radius, cy + radius, color, alpha,
            (x, y) => thickness / 2 - MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (radius - thickness / 2)));
    }

    public void FillRoundedRect(float left, float top, float width, float height, float radius, Rgb color, float alpha = 1f)
    {
        float hw = width / 2, hh = height / 2, cx = left + hw, cy = top + hh;
        radius = Math.Min(radius, Math.Min(hw, hh));
        Cover(left, top, left + width, top + height, color, alpha, (x, y) =>
        {
            // Signed distance of a rounded box, positive inside.
            var qx = MathF.Abs(x - cx) - (hw - radius);
            var qy = MathF.Abs(y - cy) - (hh - radius);
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return radius - outside - MathF.Min(MathF.Max(qx, qy), 0);
        });
    }

    /// <summary>Copies an RGBA block (for QR codes) at the given place, scaled by whole pixels.</summary>
    public void Blit(byte[] rgba, int sourceWidth, int sourceHeight, int left, int top)
    {
        for (var y = 0; y < sourceHeight; y++)
        {
            for (var x = 0; x < sourceWidth; x++)
            {
                var i = (y * sourceWidth + x) * 4;
                Set(left + x, top + y, new Rgb(rgba[i], rgba[i + 1], rgba[i + 2]), 1f);
            }
        }
    }

    /// <summary>Paints <paramref name="color"/> through a coverage mask (one byte a pixel, 255 = fully covered).</summary>
    public void BlendMask(ReadOnlySpan<byte> mask, int rowBytes, int maskWidth, int maskHeight, int left, int top, Rgb color, float alpha = 1f)
    {
        for (var y = 0; y < maskHeight; y++)
        {
            for (var x = 0; x < maskWidth; x++)
            {
                var coverage = mask[y * rowBytes + x];
                if (coverage > 0)
                    Set(left + x, top + y, color, coverage / 255f * alpha);
            }
        }
    }

    public byte[] ToPng() => PngEncoder.Encode(mPixels, Width, Height);

    /// <summary>Paints pixels of the box by coverage: the distance function is positive inside the shape.</summary>
    private void Cover(float left, float top, float right, float bottom, Rgb color, float alpha, Func<float, float, float> distance)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(left) - 1), y0 = Math.Max(0, (int)MathF.Floor(top) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(right) + 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(bottom) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(distance(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
                if (coverage > 0)
                    Set(x, y, color, coverage * alpha);
            }
        }
    }

    private void Set(int x, int y, Rgb color, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        var i = (y * Width + x) * 4;
        var under = new Rgb(mPixels[i], mPixels[i + 1], mPixels[i + 2]);
        var result = alpha >= 1f ? color : under.Mix(color, alpha);
        mPixels[i] = result.R;
        mPixels[i + 1] = result.G;
        mPixels[i + 2] = result.B;
        mPixels[i + 3] = 255;
    }
}
