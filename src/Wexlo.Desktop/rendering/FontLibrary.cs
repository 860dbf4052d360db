using Raylib_cs;
using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// The Inter atlases, one per weight and pixel size actually drawn. Atlases are baked at the
/// pixel size the text ends up on screen (logical size × window scale × DPI), so text stays
/// crisp at every window size; a size is baked the first time it is asked for. An atlas keeps only
/// its GPU copy: text drawn into a picture on the CPU gets a font of its own letters
/// (<see cref="LoadForImage"/>), and the advances that lay out text come from the font file itself.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Pixel size at which the glyph advances that lay out all text are read, whatever size it is drawn at.</summary>
    public const int ReferenceSize = 64;

    // Latin-1 plus the symbols the app's texts use.
    internal static readonly int[] CodePoints = Enumerable.Range(0x20, 0x7F - 0x20)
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
    private readonly Dictionary<FontWeight, Dictionary<int, float>> mAdvances = new();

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
        // raylib keeps a CPU copy of every glyph for drawing into images; drawing on screen reads only
        // the atlas, and a large size's copies take megabytes.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        mFonts[(weight, pixelSize)] = font;
        return font;
    }

    /// <summary>
    /// A font with only the letters of <paramref name="text"/>, for drawing it into an image on the CPU
    /// (<c>ImageDrawTextEx</c>), with the glyph pictures an atlas of that size would give; it has no
    /// texture of its own, so it is never drawn on screen. Release it with <see cref="UnloadForImage"/>.
    /// Letters outside the atlases' set are drawn as '?', as on screen.
    /// </summary>
    public Font LoadForImage(FontWeight weight, int pixelSize, string text)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        var letters = text.EnumerateRunes().Select(r => Covers(r.Value) ? r.Value : '?').Append('?').Distinct().ToArray();
        var file = File.ReadAllBytes(PathOf(weight));
        fixed (byte* data = file)
        fixed (int* codePoints = letters)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, codePoints, letters.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException($"The font could not be read: {PathOf(weight)}");
            }

            // NOTE: raylib's own atlas of a few large letters can be too small to hold them all, so the
            // glyphs are kept apart, each as an atlas holds it: white, its coverage as the opacity.
            var recs = (Rectangle*)Raylib.MemAlloc((uint)(letters.Length * sizeof(Rectangle)));
            for (var i = 0; i < letters.Length; i++)
            {
                ref var image = ref glyphs[i].Image;
                recs[i] = new Rectangle(0, 0, image.Width, image.Height);
                var count = image.Width * image.Height;
                var gray = (byte*)image.Data;
                var grayAlpha = (byte*)Raylib.MemAlloc((uint)Math.Max(2, count * 2));
                for (var p = 0; p < count; p++)
                {
                    grayAlpha[2 * p] = 255;
                    grayAlpha[2 * p + 1] = gray[p];
                }

                Raylib.MemFree(image.Data);
                image.Data = grayAlpha;
                image.Format = PixelFormat.UncompressedGrayAlpha;
            }

            // raylib measures only a font that has a texture; this one borrows the default font's.
            return new Font
            {
                BaseSize = pixelSize,
                GlyphCount = letters.Length,
                Texture = Raylib.GetFontDefault().Texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }

    /// <summary>Releases a font of <see cref="LoadForImage"/> (not the texture it borrowed).</summary>
    public static void UnloadForImage(Font font)
    {
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    public int AtlasCount => mFonts.Count;

    /// <summary>
    /// How far the pen moves after <paramref name="codePoint"/>, in units of the font size (so ×16 for
    /// 16-unit text). Measuring and drawing both use this, so text lands exactly where layout put it.
    /// </summary>
    public float Advance(FontWeight weight, int codePoint)
    {
        if (!mAdvances.TryGetValue(weight, out var advances))
        {
            advances = ReadAdvances(weight);
            mAdvances[weight] = advances;
        }

        // A letter outside the set is drawn as '?', so it takes the room of one.
        return advances.TryGetValue(codePoint, out var advance) ? advance : advances['?'];
    }

    // The advances at the reference size, read with raylib's own glyph loader (the one its atlases are
    // baked from) but without baking an atlas that nothing would draw.
    private Dictionary<int, float> ReadAdvances(FontWeight weight)
    {
        var file = File.ReadAllBytes(PathOf(weight));
        var advances = new Dictionary<int, float>(CodePoints.Length);
        fixed (byte* data = file)
        fixed (int* codePoints = CodePoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, ReferenceSize, codePoints, CodePoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException($"The font could not be read: {PathOf(weight)}");
            }

            for (var i = 0; i < CodePoints.Length; i++)
            {
                var glyph = glyphs[i];
                // Same rule as raylib's own measuring: the advance, or the glyph's box where it has none
                // (an atlas's box for a glyph is its picture's width).
                var pixels = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width + glyph.OffsetX;
                advances[glyph.Value] = pixels / (float)ReferenceSize;
            }

            Raylib.UnloadFontData(glyphs, CodePoints.Length);
        }

        return advances;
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

    internal string PathOf(FontWeight weight) => Path.Combine(mFontFolder, weight switch
    {
        FontWeight.Medium => "Inter_500Medium.ttf",
        FontWeight.SemiBold => "Inter_600SemiBold.ttf",
        FontWeight.Bold => "Inter_700Bold.ttf",
        _ => "Inter_400Regular.ttf",
    });
}
