using System.Numerics;
using Raylib_cs;
using Wexlo.Ui;
using RlColor = Raylib_cs.Color;
using UiColor = Wexlo.Ui.Color;

namespace Wexlo.Desktop.Rendering.Scene;

/// <summary>
/// Face pictures for scene meshes that show a text (a partner's initials): the mesh colour with a soft
/// lighter middle, a thin white frame and the text in bold white. One texture per text and colour,
/// kept for the window's life (a screen shows one or two).
/// </summary>
public sealed class FaceLabels(FontLibrary fonts) : IDisposable
{
    private const int Size = 256;
    private readonly Dictionary<(string Text, UiColor Color), Texture2D> mTextures = new();

    public Texture2D Get(string text, UiColor color)
    {
        if (mTextures.TryGetValue((text, color), out var texture))
        {
            return texture;
        }

        var image = Raylib.GenImageColor(Size, Size, ShapePainter.ToRl(color));
        var glow = Raylib.GenImageGradientRadial(Size, Size, 0, new RlColor(255, 255, 255, 46), new RlColor(255, 255, 255, 0));
        Raylib.ImageDraw(ref image, glow, new Rectangle(0, 0, Size, Size), new Rectangle(0, 0, Size, Size), RlColor.White);
        Raylib.UnloadImage(glow);

        var frame = new Rectangle(Size * 0.11f, Size * 0.11f, Size * 0.78f, Size * 0.78f);
        Raylib.ImageDrawRectangleLines(ref image, frame, 4, new RlColor(255, 255, 255, 150));

        if (text.Length > 0)
        {
            var pixelSize = text.Length <= 2 ? 150 : 96;
            var font = fonts.LoadForImage(FontWeight.Bold, pixelSize, text);
            var measured = Raylib.MeasureTextEx(font, text, pixelSize, 0);
            var at = new Vector2((Size - measured.X) / 2, (Size - measured.Y) / 2);
            Raylib.ImageDrawTextEx(ref image, font, text, at, pixelSize, 0, RlColor.White);
            FontLibrary.UnloadForImage(font);
        }

        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
        mTextures[(text, color)] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in mTextures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        mTextures.Clear();
    }
}
