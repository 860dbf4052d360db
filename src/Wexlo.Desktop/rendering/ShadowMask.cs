using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// The soft shadow of a rounded box, blurred once into a small picture that nine slices stretch to
/// any size: its corners are the box's corners, its middle row and column the straight edges' fall.
/// The box in the mask is as small as its corners allow; its blur is <see cref="Sigma"/> mask pixels,
/// so one mask serves every box with the same ratio of corner radius to blur, at any scale.
/// </summary>
/// NOTE: the fall follows the distance to the box's outline (a Gaussian edge), which matches a
/// blurred box wherever the box is wider than its blur; narrower boxes are cut in the middle.
public sealed class ShadowMask
{
    /// <summary>Blur (standard deviation) of every mask, in its own pixels.</summary>
    public const float Sigma = 8;

    /// <summary>How far the shadow reaches beyond the box's edge, in mask pixels: three standard deviations.</summary>
    public const float Extent = 24.5f;

    // Deeper than this inside the box the shadow is fully dark; the middle of the mask lies there.
    private const int InnerFall = 24;

    /// <summary>Masks for corner radii of up to this many mask pixels; larger corners are drawn a little rounder than asked.</summary>
    public const int MaxRadius = 256;

    private ShadowMask(int radius)
    {
        Radius = radius;
        Depth = Math.Max(radius, InnerFall);
        Size = 2 * Middle + 1;
        Texture = UiTexture.FromPixels(Size, Size, Render());
    }

    /// <summary>Corner radius in mask pixels.</summary>
    public int Radius { get; }

    /// <summary>How deep inside the box the corner slices reach, in mask pixels; the middle texel lies that deep.</summary>
    public int Depth { get; }

    /// <summary>Width and height of the mask in pixels; the middle texel is at (<see cref="Middle"/>, <see cref="Middle"/>).</summary>
    public int Size { get; }

    public int Middle => (int)(Extent - 0.5f) + Depth;

    /// <summary>White, with the shadow's strength in its alpha.</summary>
    public UiTexture Texture { get; }

    public static ShadowMask Create(int radius) => new(Math.Clamp(radius, 0, MaxRadius));

    /// <summary>The shadow's strength at a signed distance from the box's outline (negative inside), in blurs.</summary>
    public static float Strength(float distanceInSigmas) => 0.5f * Erfc(distanceInSigmas / MathF.Sqrt(2));

    private byte[] Render()
    {
        var pixels = new byte[Size * Size * 4];
        var centre = Middle + 0.5f;
        // The box is centred in the mask; its half size is the depth of the corner slices.
        var straight = Depth - Radius;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var qx = MathF.Abs(x + 0.5f - centre) - straight;
                var qy = MathF.Abs(y + 0.5f - centre) - straight;
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                var distance = outside + MathF.Min(MathF.Max(qx, qy), 0) - Radius;
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(255 * Strength(distance / Sigma));
            }
        }

        return pixels;
    }

    // Complementary error function (Abramowitz and Stegun 7.1.26, error below 1.5e-7).
    private static float Erfc(float x)
    {
        var z = MathF.Abs(x);
        var t = 1 / (1 + 0.3275911f * z);
        var poly = t * (0.254829592f + t * (-0.284496736f + t * (1.421413741f + t * (-1.453152027f + t * 1.061405429f))));
        var erfc = poly * MathF.Exp(-z * z);
        return x >= 0 ? erfc : 2 - erfc;
    }
}
