using Wexlo.Ui;

namespace Wexlo.App.Core;

/// <summary>A white anti-aliased ring on transparency, to be tinted and radially filled.</summary>
public static class RingTexture
{
    /// <param name="size">Width and height in pixels.</param>
    /// <param name="thickness">Ring width in pixels.</param>
    public static UiTexture Create(int size = 96, float thickness = 10)
    {
        var pixels = new byte[size * size * 4];
        var centre = (size - 1) / 2f;
        var outer = size / 2f - 0.5f;
        var inner = outer - thickness;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            // Coverage falls off over one pixel at both edges.
            var coverage = Math.Clamp(outer - distance + 0.5f, 0, 1) * Math.Clamp(distance - inner + 0.5f, 0, 1);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(coverage * 255);
        }
        return UiTexture.FromPixels(size, size, pixels);
    }
}
