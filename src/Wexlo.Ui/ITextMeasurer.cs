using System.Numerics;

namespace Wexlo.Ui;

/// <summary>Measures single-line strings; the desktop plugs in its font atlas, headless runs use <see cref="FixedWidthTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height of <paramref name="text"/> drawn on one line.</summary>
    Vector2 Measure(string text, float fontSize, FontWeight weight);
}

/// <summary>Deterministic measurer: every character is 0.5 × size wide (0.55 for bold weights), lines are 1 × size high.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, FontWeight weight)
    {
        var advance = fontSize * (weight >= FontWeight.SemiBold ? 0.55f : 0.5f);
        return new Vector2(text.Length * advance, fontSize);
    }
}
