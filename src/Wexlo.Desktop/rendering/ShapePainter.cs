using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using RlColor = Raylib_cs.Color;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Rounded boxes as plain geometry in raylib's batch: corners as arcs, a one-pixel fringe that fades
/// out for smooth (anti-aliased) edges, borders as rings, and pictures with rounded corners. Everything stays in one batch, so a screen full of cards costs
/// no more draw calls than its textures need. All rectangles are in window units.
/// </summary>
public sealed class ShapePainter
{
    private const int MaxPointsPerCorner = 13;
    private readonly Vector2[] mInner = new Vector2[MaxPointsPerCorner * 4];
    private readonly Vector2[] mOuter = new Vector2[MaxPointsPerCorner * 4];
    private float mPixel = 1;
    private uint mWhite;

    /// <summary>Once per frame: how many framebuffer pixels one window unit covers.</summary>
    public void BeginFrame(float pixelsPerWindowUnit)
    {
        mPixel = 1 / MathF.Max(0.01f, pixelsPerWindowUnit);
        mWhite = Rlgl.GetTextureIdDefault();
        // Flat 2D drawing: the winding of a quad carries no meaning here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void Fill(Rect rect, UiColor fill, float radius, UiColor border, float borderWidth)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var hasBorder = borderWidth > 0 && border.A > 0;
        if (radius <= 0 && !hasBorder)
        {
            if (fill.A > 0)
            {
                Raylib.DrawRectangleRec(ToRl(rect), ToRl(fill));
            }

            return;
        }

        var half = mPixel / 2;
        Begin(mWhite);
        if (fill.A > 0)
        {
            Solid(rect, radius, -half, fill, null);
            Ring(rect, radius, -half, half, fill, fill.WithAlpha(0), null);
        }

        if (hasBorder)
        {
            var width = MathF.Max(borderWidth, mPixel);
            Ring(rect, radius, -width - half, -width + half, border.WithAlpha(0), border, null);
            Ring(rect, radius, -width + half, -half, border, border, null);
            Ring(rect, radius, -half, half, border, border.WithAlpha(0), null);
        }

        End();
    }

    /// <summary>A picture laid over <paramref name="quad"/>, showing only what lies inside the rounded <paramref name="box"/>.</summary>
    public void RoundedTexture(Texture2D texture, Rectangle source, Rect quad, Rect box, float radius, UiColor tint)
    {
        if (box.Width <= 0 || box.Height <= 0 || quad.Width <= 0 || quad.Height <= 0)
        {
            return;
        }

        var mapping = new TextureMapping(texture, source, quad);
        var half = mPixel / 2;
        Begin(texture.Id);
        Solid(box, radius, -half, tint, mapping);
        Ring(box, radius, -half, half, tint, tint.WithAlpha(0), mapping);
        End();
    }

    public static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public static RlColor ToRl(UiColor c) => new(c.R, c.G, c.B, c.A);

    // NOTE: rlgl resets the texture when the draw mode changes, so the mode comes first. Everything is
    // drawn as quads, raylib's own mode for textured shapes, so the batch never changes mode.
    private static void Begin(uint texture)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        // Room for the largest shape (a border's three rings and a fill); a full batch is drawn first,
        // keeping this mode and texture, so a shape never straddles two batches.
        Rlgl.CheckRenderBatchLimit(MaxPointsPerCorner * 4 * 4 * 5);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The area inside the outline grown by d, as a fan of (degenerate) quads from the centre.
    private void Solid(Rect rect, float radius, float d, UiColor color, TextureMapping? mapping)
    {
        var count = Outline(rect, radius, d, mInner, PointsPerCorner(radius));
        var center = rect.Center;
        for (var i = 0; i < count; i++)
        {
            var a = mInner[i];
            var b = mInner[(i + 1) % count];
            Vertex(center, color, mapping);
            Vertex(a, color, mapping);
            Vertex(b, color, mapping);
            Vertex(b, color, mapping);
        }
    }

    // The band between the outline grown by d0 and by d1, its colour going from c0 to c1 across it.
    private void Ring(Rect rect, float radius, float d0, float d1, UiColor c0, UiColor c1, TextureMapping? mapping)
    {
        if (c0.A == 0 && c1.A == 0)
        {
            return;
        }

        var perCorner = PointsPerCorner(radius + MathF.Max(0, d1));
        var count = Outline(rect, radius, d0, mInner, perCorner);
        Outline(rect, radius, d1, mOuter, perCorner);
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            Vertex(mInner[i], c0, mapping);
            Vertex(mInner[next], c0, mapping);
            Vertex(mOuter[next], c1, mapping);
            Vertex(mOuter[i], c1, mapping);
        }
    }

    private int PointsPerCorner(float radius) =>
        Math.Clamp((int)MathF.Ceiling(radius / mPixel / 3.5f) + 1, 2, MaxPointsPerCorner);

    // Clockwise outline of the rounded box grown by d (shrunk when negative): the corner arcs keep their
    // centres and change radius; past the radius a corner turns sharp.
    private static int Outline(Rect rect, float radius, float d, Vector2[] points, int perCorner)
    {
        var r = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        ReadOnlySpan<(float X, float Y, float Start, float Sx, float Sy)> corners =
        [
            (rect.X + r, rect.Y + r, MathF.PI, -1, -1),
            (rect.Right - r, rect.Y + r, MathF.PI * 1.5f, 1, -1),
            (rect.Right - r, rect.Bottom - r, 0, 1, 1),
            (rect.X + r, rect.Bottom - r, MathF.PI * 0.5f, -1, 1),
        ];
        var grown = r + d;
        var n = 0;
        foreach (var (cx, cy, start, sx, sy) in corners)
        {
            for (var i = 0; i < perCorner; i++)
            {
                if (grown >= 0)
                {
                    var angle = start + MathF.PI / 2 * i / (perCorner - 1);
                    points[n++] = new Vector2(cx + MathF.Cos(angle) * grown, cy + MathF.Sin(angle) * grown);
                }
                else
                {
                    points[n++] = new Vector2(cx + sx * grown, cy + sy * grown);
                }
            }
        }

        return n;
    }

    private static void Vertex(Vector2 p, UiColor color, TextureMapping? mapping)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (mapping is { } m)
        {
            var uv = m.At(p);
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }
        else
        {
            Rlgl.TexCoord2f(0, 0);
        }

        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Texture coordinates of points of the window for a picture stretched over a quad.</summary>
    private readonly struct TextureMapping(Texture2D texture, Rectangle source, Rect quad)
    {
        public Vector2 At(Vector2 p) => new(
            (source.X + (p.X - quad.X) / quad.Width * source.Width) / texture.Width,
            (source.Y + (p.Y - quad.Y) / quad.Height * source.Height) / texture.Height);
    }
}
