using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using UiImage = Wexlo.Ui.Components.Image;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Draws image components: plain, rotated about their centre, cut to rounded corners, or as a
/// radial fill (an arc from the top, clockwise) for loading rings. An image without a texture is
/// a tinted rectangle.
/// </summary>
public sealed class ImagePainter(TextureCache textures, ShapePainter shapes)
{
    private const int FullCircleSegments = 64;

    public void Draw(UiImage image, Viewport viewport, float alpha)
    {
        var tint = image.Tint.Multiply(image.StateTint).FadedBy(alpha);
        if (tint.A == 0)
        {
            return;
        }

        var rect = viewport.ToWindow(image.DrawRect);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var radius = image.CornerRadius * viewport.Scale * MathF.Min(image.Element.WorldScale.X, image.Element.WorldScale.Y);
        if (image.Texture is not { } texture)
        {
            shapes.Fill(rect, tint, radius, Wexlo.Ui.Color.Transparent, 0);
            return;
        }

        var gpu = textures.Get(texture, image.Filter);
        if (gpu.Id == 0)
        {
            return;
        }
        var source = Source(image.UvRect, gpu);
        var color = ShapePainter.ToRl(tint);

        if (image.FillRadial)
        {
            DrawRadial(gpu, rect, image.FillAmount, image.Rotation, color);
        }
        else if (image.Rotation != 0)
        {
            var center = rect.Center;
            var destination = new Rectangle(center.X, center.Y, rect.Width, rect.Height);
            Raylib.DrawTexturePro(gpu, source, destination, new Vector2(rect.Width / 2, rect.Height / 2), image.Rotation, color);
        }
        else if (radius > 0.5f)
        {
            // The rounded fill maps texture coordinates linearly from the part's start, mirrored or not.
            var uv = image.UvRect;
            var part = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
            shapes.RoundedTexture(gpu, part, rect, RoundedBox(image, viewport, rect), radius, tint);
        }
        else
        {
            Raylib.DrawTexturePro(gpu, source, ShapePainter.ToRl(rect), Vector2.Zero, 0, color);
        }
    }

    // raylib mirrors a source rectangle of negative width or height: it takes the left or top edge
    // of the part and the signed size.
    private static Rectangle Source(Rect uv, Texture2D gpu)
    {
        var left = MathF.Min(uv.X, uv.X + uv.Width) * gpu.Width;
        var top = MathF.Min(uv.Y, uv.Y + uv.Height) * gpu.Height;
        return new Rectangle(left, top, uv.Width * gpu.Width, uv.Height * gpu.Height);
    }

    // A picture that envelopes its clipping parent (cropped to fill it) shows only the part inside the
    // parent; the corners are rounded there, not on the hidden edges of the whole picture.
    private static Rect RoundedBox(UiImage image, Viewport viewport, Rect rect)
    {
        if (image.Element.Parent is not { ClipChildren: true } parent)
        {
            return rect;
        }

        var frame = viewport.ToWindow(parent.WorldRect);
        var inside = rect.X >= frame.X && rect.Y >= frame.Y && rect.Right <= frame.Right && rect.Bottom <= frame.Bottom;
        return inside ? rect : rect.Intersect(frame);
    }

    // A fan of triangles from the centre; texture coordinates follow the unrotated rectangle.
    private static void DrawRadial(Texture2D texture, Rect rect, float amount, float rotation, Raylib_cs.Color color)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0)
        {
            return;
        }

        var segments = Math.Max(2, (int)MathF.Ceiling(FullCircleSegments * amount));
        var sweep = amount * MathF.Tau;
        var start = -MathF.PI / 2;
        var rotate = rotation * MathF.PI / 180;
        var center = rect.Center;
        var half = rect.Size / 2;
        // Far enough to reach the rectangle's corners; points outside it are clamped back onto its edge.
        var reach = half.Length();

        // NOTE: rlgl resets the texture when the draw mode changes, so the mode comes first; triangles go
        // in as quads with a repeated corner, which keeps the whole frame in one mode.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < segments; i++)
        {
            var a0 = start + sweep * i / segments;
            var a1 = start + sweep * (i + 1) / segments;
            var p1 = EdgePoint(center, half, a1, reach);
            Vertex(center, half, center, rotate);
            Vertex(center, half, p1, rotate);
            Vertex(center, half, p1, rotate);
            Vertex(center, half, EdgePoint(center, half, a0, reach), rotate);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle, float reach)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var p = direction * reach;
        var scale = MathF.Min(half.X / MathF.Max(1e-4f, MathF.Abs(p.X)), half.Y / MathF.Max(1e-4f, MathF.Abs(p.Y)));
        return center + p * MathF.Min(1, scale);
    }

    private static void Vertex(Vector2 center, Vector2 half, Vector2 point, float rotate)
    {
        var uv = (point - center) / (half * 2) + new Vector2(0.5f);
        var offset = point - center;
        var (sin, cos) = MathF.SinCos(rotate);
        var turned = center + new Vector2(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(turned.X, turned.Y);
    }
}
