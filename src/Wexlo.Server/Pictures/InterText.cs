using SkiaSharp;

namespace Wexlo.Server.Pictures;

/// <summary>
/// Labels of the demo pictures in Inter, the app's own typeface: Skia rasterises the text into a
/// coverage mask, which is blended onto the <see cref="Canvas"/>.
/// </summary>
public static class InterText
{
    public enum Weight { SemiBold, Bold }

    private static readonly Lazy<SKTypeface> sSemiBold = new(() => Load("Inter_600SemiBold.ttf"));
    private static readonly Lazy<SKTypeface> sBold = new(() => Load("Inter_700Bold.ttf"));

    /// <summary>
    /// Draws one line centred on <paramref name="centreX"/> whose capitals fill <paramref name="capHeight"/>
    /// pixels from <paramref name="capTop"/> down; a line wider than <paramref name="maxWidth"/> is set
    /// smaller around the same middle.
    /// </summary>
    public static void DrawCentred(Canvas canvas, string text, float centreX, float capTop, float capHeight, float maxWidth,
        Rgb color, float alpha = 1f, Weight weight = Weight.Bold)
    {
        if (text.Length == 0)
            return;
        using var font = new SKFont(Typeface(weight)) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.None };
        var capPerSize = font.Metrics.CapHeight / font.Size;
        font.Size = capHeight / capPerSize;
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size *= maxWidth / width;
            width = maxWidth;
        }
        var baseline = capTop + capHeight / 2 + font.Size * capPerSize / 2;
        var left = centreX - width / 2;

        var metrics = font.Metrics;
        var maskLeft = (int)MathF.Floor(left) - 2;
        var maskTop = (int)MathF.Floor(baseline + metrics.Ascent) - 2;
        var info = new SKImageInfo((int)MathF.Ceiling(width) + 4, (int)MathF.Ceiling(metrics.Descent - metrics.Ascent) + 4, SKColorType.Alpha8, SKAlphaType.Premul);
        using var mask = new SKBitmap(info);
        using (var surface = new SKCanvas(mask))
        using (var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true })
        {
            surface.Clear(SKColors.Transparent);
            surface.DrawText(text, left - maskLeft, baseline - maskTop, SKTextAlign.Left, font, paint);
        }
        canvas.BlendMask(mask.GetPixelSpan(), mask.RowBytes, info.Width, info.Height, maskLeft, maskTop, color, alpha);
    }

    public static SKTypeface Typeface(Weight weight) => (weight == Weight.Bold ? sBold : sSemiBold).Value;

    private static SKTypeface Load(string file)
    {
        var assembly = typeof(InterText).Assembly;
        var name = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + file, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var data = SKData.Create(stream);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException($"The font {file} could not be read.");
    }
}
