/*
 * Composes a picture in memory with raylib's image functions, sets it as the window's icon and
 * frees it again, so the window must already be open.
 */
using System.Numerics;
using Raylib_cs;

namespace Wexlo.Desktop.Rendering;

/// <summary>The window's icon: the app mark, a white "W" on an accent tile with rounded corners.</summary>
internal static class WindowIcon
{
    private const int Size = 64;
    private const int Radius = 14;

    public static void Apply(FontLibrary fonts)
    {
        var accent = new Color(240, 77, 80, 255);
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, Radius, 0, Size - 2 * Radius, Size, accent);
        Raylib.ImageDrawRectangle(ref image, 0, Radius, Size, Size - 2 * Radius, accent);
        // The two bars leave the corner squares empty; discs centred at 14 and 64 - 14 - 1 = 49
        // round them off, reaching pixels 0 and 63.
        foreach (var (x, y) in new[] { (Radius, Radius), (Size - Radius - 1, Radius), (Radius, Size - Radius - 1), (Size - Radius - 1, Size - Radius - 1) })
            Raylib.ImageDrawCircle(ref image, x, y, Radius, accent);

        const int letterSize = 42;
        var font = fonts.LoadForImage(Wexlo.Ui.FontWeight.Bold, letterSize, "W");
        // The advance is per unit of font size, so scaling by 42 gives the pixels needed to centre
        // the letter.
        var width = fonts.Advance(Wexlo.Ui.FontWeight.Bold, 'W') * letterSize;
        Raylib.ImageDrawTextEx(ref image, font, "W", new Vector2((Size - width) / 2, (Size - letterSize) / 2f), letterSize, 0, Color.White);
        FontLibrary.UnloadForImage(font);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
