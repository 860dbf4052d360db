using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>A rectangle of whole framebuffer pixels, by its edges (right and bottom exclusive).</summary>
public readonly record struct PixelArea(int Left, int Top, int Right, int Bottom)
{
    public int Width => Math.Max(0, Right - Left);
    public int Height => Math.Max(0, Bottom - Top);
    public bool IsEmpty => Width == 0 || Height == 0;

    public PixelArea Intersect(PixelArea other) =>
        new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Min(Right, other.Right), Math.Min(Bottom, other.Bottom));

    /// <summary>The pixels <paramref name="rect"/> touches, rounded outward.</summary>
    public static PixelArea Around(Rect rect) =>
        new((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Right), (int)MathF.Ceiling(rect.Bottom));
}
