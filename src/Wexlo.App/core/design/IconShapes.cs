/*
 * Builds an icon as an ordered list of distance functions and turns that list into pixels. The
 * drawing methods only append a function and return the same object, so calls chain; nothing is
 * computed until Render. Render asks Coverage for each pixel how much of it the shapes fill, then
 * Blend mixes the colours of the two layers. Order matters, because a cut removes only what was
 * added before it.
 */
using System.Numerics;
using Wexlo.Ui;

namespace Wexlo.App.Core.Design;

/// <summary>
/// A tiny vector painter for line icons: shapes on a 24 × 24 grid, combined as signed distances,
/// rasterised with anti-aliasing into a white texture that images tint.
/// </summary>
internal sealed class IconShapes
{
    public const float Grid = 24;
    /// <summary>
    /// Each function gives the distance to the shape's edge in grid units: negative inside, zero on
    /// the edge, positive outside.
    /// </summary>
    private readonly List<(Func<Vector2, float> Distance, bool Cut)> mShapes = [];

    public IconShapes Line(float x1, float y1, float x2, float y2, float width = 2) =>
        Add(p => SegmentDistance(p, new Vector2(x1, y1), new Vector2(x2, y2)) - width / 2);

    /// <summary>
    /// Takes x, y pairs. Stepping by two makes each end point the next start, so six numbers give
    /// two segments; fewer than four draw nothing.
    /// </summary>
    public IconShapes Polyline(float width, params float[] xy)
    {
        for (var i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width);
        return this;
    }

    public IconShapes Circle(float cx, float cy, float r) => Add(p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    public IconShapes Ring(float cx, float cy, float r, float width = 2) =>
        Add(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - width / 2);

    /// <summary>Outline of an ellipse (approximate distance, fine for strokes).</summary>
    public IconShapes EllipseRing(float cx, float cy, float rx, float ry, float width = 2) =>
        Add(p =>
        {
            // Scaling by the radii turns the ellipse into a unit circle; the smaller radius then
            // brings the result back to grid units. The stroke is therefore exact across the short
            // axis and wider across the long one: with radii 9.5 and 6 and width 2, it reaches 1
            // unit either side on the short axis and about 1.58 on the long.
            var q = (p - new Vector2(cx, cy)) / new Vector2(rx, ry);
            return MathF.Abs(q.Length() - 1) * MathF.Min(rx, ry) - width / 2;
        });

    public IconShapes Box(float x, float y, float w, float h, float r) => Add(p => BoxDistance(p, x, y, w, h, r));

    public IconShapes BoxOutline(float x, float y, float w, float h, float r, float width = 2) =>
        Add(p => MathF.Abs(BoxDistance(p, x, y, w, h, r)) - width / 2);

    /// <summary>Removes a disc from what is drawn so far.</summary>
    public IconShapes CutCircle(float cx, float cy, float r) => Cut(p => Vector2.Distance(p, new Vector2(cx, cy)) - r);

    /// <summary>Removes a box from what is drawn so far.</summary>
    public IconShapes CutBox(float x, float y, float w, float h) => Cut(p => BoxDistance(p, x, y, w, h, 0));

    /// <summary>White shapes on transparency, <paramref name="pixels"/> square.</summary>
    public UiTexture Render(int pixels) => Render(pixels, Color.White);

    /// <summary>These shapes in <paramref name="color"/>, with an optional second layer painted over them.</summary>
    public UiTexture Render(int pixels, Color color, IconShapes? overlay = null, Color overlayColor = default)
    {
        var rgba = new byte[pixels * pixels * 4];
        var unitsPerPixel = Grid / pixels;
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                var under = Coverage(p, unitsPerPixel);
                var over = overlay?.Coverage(p, unitsPerPixel) ?? 0;
                var alpha = over + under * (1 - over);
                var i = (y * pixels + x) * 4;
                // Blend divides by alpha, so fully clear pixels are skipped and keep zero bytes.
                if (alpha > 0)
                {
                    rgba[i] = Blend(overlayColor.R, color.R, over, under, alpha);
                    rgba[i + 1] = Blend(overlayColor.G, color.G, over, under, alpha);
                    rgba[i + 2] = Blend(overlayColor.B, color.B, over, under, alpha);
                }
                rgba[i + 3] = (byte)MathF.Round(alpha * color.A);
            }
        }
        return UiTexture.FromPixels(pixels, pixels, rgba);
    }

    private float Coverage(Vector2 p, float unitsPerPixel)
    {
        var d = float.MaxValue;
        // Adding takes the smaller distance (union), cutting the larger of the shape so far and
        // the cut's negated distance. With no shapes d stays huge and coverage is 0.
        foreach (var (distance, cut) in mShapes)
            d = cut ? MathF.Max(d, -distance(p)) : MathF.Min(d, distance(p));
        // An edge through the pixel's centre gives 0.5; half a pixel inside gives 1, half a pixel
        // outside 0.
        return Math.Clamp(0.5f - d / unitsPerPixel, 0, 1);
    }

    /// <summary>
    /// Dividing by alpha keeps the colour unweighted by coverage: top 200 at half coverage over
    /// nothing stays 200, and over a full 100 becomes 150.
    /// </summary>
    private static byte Blend(byte top, byte bottom, float over, float under, float alpha) =>
        (byte)MathF.Round((top * over + bottom * under * (1 - over)) / alpha);

    private IconShapes Add(Func<Vector2, float> distance)
    {
        mShapes.Add((distance, false));
        return this;
    }

    private IconShapes Cut(Func<Vector2, float> distance)
    {
        mShapes.Add((distance, true));
        return this;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment, which rounds the stroke's ends. Equal
        // end points would divide by zero, so they count as a single point.
        var t = ab == Vector2.Zero ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float BoxDistance(Vector2 p, float x, float y, float w, float h, float r)
    {
        var half = new Vector2(w / 2, h / 2);
        // A radius beyond half the shorter side would turn the inner box inside out.
        r = MathF.Min(r, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}
