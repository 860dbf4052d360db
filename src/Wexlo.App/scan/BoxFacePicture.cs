using Wexlo.App.Core.Design;
using Wexlo.Ui;

namespace Wexlo.App.Scan;

/// <summary>
/// The picture on each face of the coupon box when the partner has a logo: the accent colour with the
/// logo on a white rounded tile in the middle, so the box keeps its colour whatever the logo looks like.
/// The rim of the picture stays accent, which is what the box's rounded edges show.
/// </summary>
public static class BoxFacePicture
{
    public const int Size = 256;
    private const float TileInset = 0.2f;
    private const float TileRadius = 0.1f;
    private const float LogoInset = 0.26f;

    public static UiTexture Compose(UiTexture logo)
    {
        var pixels = new byte[Size * Size * 4];
        var tileLow = Size * TileInset;
        var tileHigh = Size * (1 - TileInset);
        var radius = Size * TileRadius;
        // The logo keeps its proportions inside the tile's inner square.
        var room = Size * (1 - 2 * LogoInset);
        var scale = room / Math.Max(logo.Width, logo.Height);
        var logoWidth = logo.Width * scale;
        var logoHeight = logo.Height * scale;
        var logoLeft = (Size - logoWidth) / 2;
        var logoTop = (Size - logoHeight) / 2;

        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var colour = Theme.Accent;
                var coverage = TileCoverage(x + 0.5f, y + 0.5f, tileLow, tileHigh, radius);
                if (coverage > 0)
                {
                    var tile = Color.White;
                    var u = (x + 0.5f - logoLeft) / logoWidth;
                    var v = (y + 0.5f - logoTop) / logoHeight;
                    if (u is >= 0 and < 1 && v is >= 0 and < 1)
                        tile = Over(Sample(logo, u, v), tile);
                    colour = Mix(colour, tile, coverage);
                }
                var i = (y * Size + x) * 4;
                pixels[i] = colour.R;
                pixels[i + 1] = colour.G;
                pixels[i + 2] = colour.B;
                pixels[i + 3] = 255;
            }
        return UiTexture.FromPixels(Size, Size, pixels);
    }

    // How much of the pixel at (x, y) the rounded tile covers, with a one-pixel soft edge (distance to a rounded square).
    private static float TileCoverage(float x, float y, float low, float high, float radius)
    {
        var centre = (low + high) / 2;
        var straight = (high - low) / 2 - radius;
        var qx = MathF.Abs(x - centre) - straight;
        var qy = MathF.Abs(y - centre) - straight;
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        var distance = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        return Math.Clamp(0.5f - distance, 0, 1);
    }

    private static Color Sample(UiTexture picture, float u, float v)
    {
        var x = Math.Clamp((int)(u * picture.Width), 0, picture.Width - 1);
        var y = Math.Clamp((int)(v * picture.Height), 0, picture.Height - 1);
        return picture.GetPixel(x, y);
    }

    private static Color Over(Color top, Color under) => Mix(under, top with { A = 255 }, top.A / 255f);

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + (b.R - a.R) * t),
        (byte)MathF.Round(a.G + (b.G - a.G) * t),
        (byte)MathF.Round(a.B + (b.B - a.B) * t));
}
