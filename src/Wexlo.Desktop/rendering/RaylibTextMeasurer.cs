using System.Numerics;
using Wexlo.Ui;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Measures text with the glyph advances of a large reference atlas, so layout does not
/// change when the window is resized and the drawn atlases are rebaked at another pixel size.
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private const int MaxCachedMeasurements = 20_000;

    private readonly FontLibrary mFonts;
    private readonly Dictionary<(string Text, float Size, FontWeight Weight), Vector2> mCache = new();

    public RaylibTextMeasurer(FontLibrary fonts) => mFonts = fonts;

    public Vector2 Measure(string text, float fontSize, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0, fontSize);
        }

        var key = (text, fontSize, weight);
        if (mCache.TryGetValue(key, out var size))
        {
            return size;
        }

        if (mCache.Count >= MaxCachedMeasurements)
        {
            mCache.Clear();
        }

        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += mFonts.Advance(weight, rune.Value);
        }

        size = new Vector2(width * fontSize, fontSize);
        mCache[key] = size;
        return size;
    }
}
