using System.Numerics;
using Raylib_cs;
using Wexlo.Ui.Components;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Draws laid-out text lines with the atlas baked for their on-screen pixel size. Glyphs advance by
/// the reference advances the layout measured with (a small atlas rounds its advances to whole
/// pixels, which would drift from the measured width), and each glyph sits on a whole pixel.
/// </summary>
public sealed class TextPainter(FontLibrary fonts)
{
    private Viewport mViewport;

    public void BeginFrame(Viewport viewport) => mViewport = viewport;

    public void Draw(Text text, float alpha)
    {
        var lines = text.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        var color = ShapePainter.ToRl(text.Color.Multiply(text.StateTint).FadedBy(alpha));
        if (color.A == 0)
        {
            return;
        }

        var worldSize = text.FontSize * text.Element.WorldScale.Y;
        var windowSize = worldSize * mViewport.Scale;
        var pixelSize = (int)MathF.Round(worldSize * mViewport.PixelsPerCanvasUnit);
        if (pixelSize < 2)
        {
            return;
        }

        var font = fonts.Get(text.Weight, pixelSize);
        var ppu = mViewport.PixelsPerWindowUnit;
        // Lines are taller than the glyph box; centre the glyphs in their line.
        var leading = (text.LinePixelHeight - text.FontSize) * text.Element.WorldScale.Y * mViewport.Scale / 2;
        for (var i = 0; i < lines.Count; i++)
        {
            var content = lines[i].Content;
            if (content.Length == 0)
            {
                continue;
            }

            var origin = mViewport.ToWindow(text.LineOrigin(i));
            var y = MathF.Round((origin.Y + leading) * ppu) / ppu;
            var x = origin.X;
            foreach (var rune in content.EnumerateRunes())
            {
                var codePoint = rune.Value;
                if (codePoint != ' ')
                {
                    Raylib.DrawTextCodepoint(font, codePoint, new Vector2(MathF.Round(x * ppu) / ppu, y), windowSize, color);
                }

                x += fonts.Advance(text.Weight, codePoint) * windowSize;
            }
        }
    }
}
