using Raylib_cs;
using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// The Inter atlases, one per weight and pixel size actually drawn. Atlases are baked at the
/// pixel size the text ends up on screen (logical size × window scale × DPI), so text stays
/// crisp at every window size; a size is baked the first time it is asked for.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel size of the atlas whose glyph advances lay out all text, whatever size it is drawn at.</summary>
    public const int ReferenceSize = 64;

    // Latin-1 plus the symbols the app's texts use.
    private static readonly int[] CodePoints = Enumerable.Range(0x20, 0x7F - 0x20)
        .Concat(Enumerable.Range(0xA0, 0x100 - 0xA0))
        .Concat(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2717, 0x2605, 0x2606, 0x2665, 0x25CF, 0x25CB,
            0x25B6, 0x25C0, 0x2212,
        })
        .ToArray();

    private readonly string mFontFolder;
    private readonly Dictionary<(FontWeight Weight, int PixelSize), Font> mFonts = new();
    private readonly Dictionary<(FontWeight Weight, int CodePoint), float> mAdvances = new();

    public FontLibrary(string fontFolder)
    {
        mFontFolder = fontFolder;
        foreach (var weight in Enum.GetValues<FontWeight>())
        {
            if (!File.Exists(PathOf(weight)))
            {
                throw new FileNotFoundException($"Font file is missing: {PathOf(weight)}");
            }
        }
    }

    /// <summary>Folder of the fonts shipped beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(System.AppContext.BaseDirectory, "assets", "fonts");

    public static bool Covers(int codePoint) => Array.IndexOf(CodePoints, codePoint) >= 0;

    /// <summary>The atlas for <paramref name="weight"/> baked at <paramref name="pixelSize"/> pixels.</summary>
    public Font Get(FontWeight weight, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (mFonts.TryGetValue((weight, pixelSize), out var font))
        {
            return font;
        }

        font = Raylib.LoadFontEx(PathOf(weight), pixelSize, CodePoints, CodePoints.Length);
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        mFonts[(weight, pixelSize)] = font;
        return font;
    }

    public int AtlasCount => mFonts.Count;

    /// <summary>
    /// How far the pen moves after <paramref name="codePoint"/>, in units of the font size (so ×16 for
    /// 16-unit text). Measuring and drawing both use this, so text lands exactly where layout put it.
    /// </summary>
    public float Advance(FontWeight weight, int codePoint)
    {
        if (mAdvances.TryGetValue((weight, codePoint), out var advance))
        {
            return advance;
        }

        var font = Get(weight, ReferenceSize);
        var index = Raylib.GetGlyphIndex(font, codePoint);
        var glyph = font.Glyphs[index];
        // Same rule as raylib's own measuring: the advance, or the glyph's box where it has none.
        var pixels = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
        advance = pixels / (float)font.BaseSize;
        mAdvances[(weight, codePoint)] = advance;
        return advance;
    }

    public void Dispose()
    {
        foreach (var font in mFonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        mFonts.Clear();
        mAdvances.Clear();
    }

    private string PathOf(FontWeight weight) => Path.Combine(mFontFolder, weight switch
    {
        FontWeight.Medium => "Inter_500Medium.ttf",
        FontWeight.SemiBold => "Inter_600SemiBold.ttf",
        FontWeight.Bold => "Inter_700Bold.ttf",
        _ => "Inter_400Regular.ttf",
    });
}
