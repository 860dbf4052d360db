using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Soft shadows of rounded boxes as nine textured quads in raylib's batch, stretched from a
/// <see cref="ShadowMask"/> kept per corner-to-blur ratio. All rectangles are in window units.
/// </summary>
public sealed class ShadowPainter(TextureCache textures) : IDisposable
{
    // The blur the panels give is the distance over which the edge fades out; it spans about 2.35 standard deviations.
    private const float SigmasPerBlur = 0.425f;

    /// <summary>How far a shadow reaches beyond its box, per unit of blur.</summary>
    public const float ReachPerBlur = ShadowMask.Extent / ShadowMask.Sigma * SigmasPerBlur;

    private readonly Dictionary<int, ShadowMask> mMasks = [];
    private readonly HashSet<uint> mClamped = [];
    private float mPixel = 1;

    /// <summary>Once per frame: how many framebuffer pixels one window unit covers.</summary>
    public void BeginFrame(float pixelsPerWindowUnit) => mPixel = 1 / MathF.Max(0.01f, pixelsPerWindowUnit);

    /// <summary>
    /// The shadow of a box moved by <paramref name="offset"/>, fading out over about <paramref name="blur"/>.
    /// When an opaque box will cover it (<paramref name="covered"/>), the hidden middle is left out.
    /// </summary>
    public void Draw(Rect rect, float radius, UiColor color, Vector2 offset, float blur, bool covered = false)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var box = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        var sigma = MathF.Max(blur * SigmasPerBlur, mPixel / 2);
        // Window units per mask pixel.
        var k = sigma / ShadowMask.Sigma;
        var r = Math.Clamp(radius, 0, MathF.Min(box.Width, box.Height) / 2);
        var mask = Mask((int)MathF.Round(r / k));
        var gpu = textures.Get(mask.Texture);
        if (gpu.Id == 0)
        {
            return;
        }

        if (mClamped.Add(gpu.Id))
        {
            // Bilinear samples at the mask's rim must not wrap round to the other side.
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }

        var extent = ShadowMask.Extent * k;
        var depth = mask.Depth * k;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        Slices(box.X, box.Width, extent, depth, k, mask.Size, xs, us);
        Slices(box.Y, box.Height, extent, depth, k, mask.Size, ys, vs);

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.CheckRenderBatchLimit(9 * 4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (covered)
        {
            // Under an opaque box only the rim shows: the corners, and along the edges a band as deep
            // as the shadow is offset. Between the corners the edge's fall is the same all along.
            var band = MathF.Min(MathF.Min(xs[1] - box.X, ys[1] - box.Y), MathF.Abs(offset.X) + MathF.Abs(offset.Y) + mPixel);
            var bandUv = (ShadowMask.Extent + band / k) / mask.Size;
            for (var row = 0; row < 3; row += 2)
            {
                for (var column = 0; column < 3; column += 2)
                {
                    Quad(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
                }
            }

            Quad(xs[1], ys[0], xs[2], box.Y + band, us[1], 0, us[2], bandUv);
            Quad(xs[1], box.Bottom - band, xs[2], ys[3], us[1], 1 - bandUv, us[2], 1);
            Quad(xs[0], ys[1], box.X + band, ys[2], 0, vs[1], bandUv, vs[2]);
            Quad(box.Right - band, ys[1], xs[3], ys[2], 1 - bandUv, vs[1], 1, vs[2]);
        }
        else
        {
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 3; column++)
                {
                    Quad(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1]);
                }
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Edges of the three slices along one axis and where they sample the mask: the corner slices keep
    // the mask's scale, the middle one samples the mask's middle texel. A box too small for both
    // corner slices gives each half of itself.
    private static void Slices(float start, float length, float extent, float depth, float k, int size, Span<float> at, Span<float> uv)
    {
        var inner = MathF.Min(depth, length / 2);
        at[0] = start - extent;
        at[1] = start + inner;
        at[2] = start + length - inner;
        at[3] = start + length + extent;
        var near = (ShadowMask.Extent + inner / k) / size;
        uv[0] = 0;
        uv[1] = near;
        uv[2] = 1 - near;
        uv[3] = 1;
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
    }

    public void Dispose()
    {
        foreach (var mask in mMasks.Values)
        {
            mask.Texture.Dispose();
        }

        mMasks.Clear();
    }

    private ShadowMask Mask(int radius)
    {
        radius = Math.Clamp(radius, 0, ShadowMask.MaxRadius);
        if (!mMasks.TryGetValue(radius, out var mask))
        {
            mask = ShadowMask.Create(radius);
            mMasks[radius] = mask;
        }

        return mask;
    }
}
