using SkiaSharp;

namespace Wexlo.Icons;

/// <summary>The app mark, as the window's icon draws it: a white "W" on an accent tile with rounded corners.</summary>
public static class AppMark
{
    private static readonly SKColor Accent = new(240, 77, 80);

    /// <summary>The mark as a square PNG of <paramref name="size"/> pixels.</summary>
    public static byte[] Png(int size, SKTypeface bold)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var radius = size * 14f / 64f;
        using (var tile = new SKPaint { Color = Accent, IsAntialias = true })
            canvas.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, tile);

        using var font = new SKFont(bold, size * 42f / 64f);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var width = font.MeasureText("W", out var bounds);
        canvas.DrawText("W", (size - width) / 2, (size - bounds.Height) / 2 - bounds.Top, SKTextAlign.Left, font, ink);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
