/*
 * Paints text as small rounded squares on a Canvas, from a fixed table of 5 by 7 bit patterns.
 * Draw looks up each character and fills one rounded rectangle per set bit. DrawCentred first gets
 * the width from Measure, scales the dot down if the text is too wide, and then leaves the
 * painting to Draw. Measure and Draw both count six dots per character, so a change of spacing has
 * to be made in both.
 */
namespace Wexlo.Server.Pictures;

/// <summary>
/// A 5 × 7 capital-letter font drawn as rounded dots, for initials and titles on demo pictures.
/// Letters are upper-cased; characters it does not know are left as spaces.
/// </summary>
public static class DotFont
{
    /// <summary>
    /// Also sets the bit order of the glyph table: Draw reads column 0 from bit Columns - 1.
    /// </summary>
    private const int Columns = 5;
    private const int Rows = 7;

    // Each glyph is seven rows, top first; bit 4 is the leftmost column.
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['A'] = [14, 17, 17, 31, 17, 17, 17],
        ['B'] = [30, 17, 17, 30, 17, 17, 30],
        ['C'] = [14, 17, 16, 16, 16, 17, 14],
        ['D'] = [30, 17, 17, 17, 17, 17, 30],
        ['E'] = [31, 16, 16, 30, 16, 16, 31],
        ['F'] = [31, 16, 16, 30, 16, 16, 16],
        ['G'] = [14, 17, 16, 23, 17, 17, 15],
        ['H'] = [17, 17, 17, 31, 17, 17, 17],
        ['I'] = [14, 4, 4, 4, 4, 4, 14],
        ['J'] = [7, 2, 2, 2, 2, 18, 12],
        ['K'] = [17, 18, 20, 24, 20, 18, 17],
        ['L'] = [16, 16, 16, 16, 16, 16, 31],
        ['M'] = [17, 27, 21, 21, 17, 17, 17],
        ['N'] = [17, 17, 25, 21, 19, 17, 17],
        ['O'] = [14, 17, 17, 17, 17, 17, 14],
        ['P'] = [30, 17, 17, 30, 16, 16, 16],
        ['Q'] = [14, 17, 17, 17, 21, 18, 13],
        ['R'] = [30, 17, 17, 30, 20, 18, 17],
        ['S'] = [15, 16, 16, 14, 1, 1, 30],
        ['T'] = [31, 4, 4, 4, 4, 4, 4],
        ['U'] = [17, 17, 17, 17, 17, 17, 14],
        ['V'] = [17, 17, 17, 17, 17, 10, 4],
        ['W'] = [17, 17, 17, 21, 21, 21, 10],
        ['X'] = [17, 17, 10, 4, 10, 17, 17],
        ['Y'] = [17, 17, 10, 4, 4, 4, 4],
        ['Z'] = [31, 1, 2, 4, 8, 16, 31],
        ['0'] = [14, 17, 19, 21, 25, 17, 14],
        ['1'] = [4, 12, 4, 4, 4, 4, 14],
        ['2'] = [14, 17, 1, 2, 4, 8, 31],
        ['3'] = [30, 1, 1, 14, 1, 1, 30],
        ['4'] = [2, 6, 10, 18, 31, 2, 2],
        ['5'] = [31, 16, 30, 1, 1, 17, 14],
        ['6'] = [14, 16, 16, 30, 17, 17, 14],
        ['7'] = [31, 1, 2, 4, 8, 8, 8],
        ['8'] = [14, 17, 17, 14, 17, 17, 14],
        ['9'] = [14, 17, 17, 15, 1, 1, 14],
        ['%'] = [25, 25, 2, 4, 8, 19, 19],
        ['-'] = [0, 0, 0, 31, 0, 0, 0],
        ['+'] = [0, 4, 4, 31, 4, 4, 0],
        ['!'] = [4, 4, 4, 4, 4, 0, 4],
        ['.'] = [0, 0, 0, 0, 0, 12, 12],
        [','] = [0, 0, 0, 0, 12, 4, 8],
        ['&'] = [12, 18, 20, 8, 21, 18, 13],
        ['\''] = [4, 4, 8, 0, 0, 0, 0],
        [':'] = [0, 12, 12, 0, 12, 12, 0],
        ['/'] = [1, 1, 2, 4, 8, 16, 16],
        ['?'] = [14, 17, 1, 2, 4, 0, 4],
    };

    /// <summary>Width in pixels of <paramref name="text"/> at a dot size of <paramref name="dot"/>.</summary>
    public static float Measure(string text, float dot) => text.Length == 0 ? 0 : (text.Length * (Columns + 1) - 1) * dot;

    /// <summary>
    /// The point (left, top) is the upper left corner of the first glyph cell, and dot is the
    /// distance between dots in pixels.
    /// </summary>
    public static void Draw(Canvas canvas, string text, float left, float top, float dot, Rgb color, float alpha = 1f)
    {
        var x = left;
        // Invariant casing does not depend on the server's culture and keeps the string's length,
        // so Measure can count the text before conversion.
        foreach (var c in text.ToUpperInvariant())
        {
            // An unknown character paints nothing but still advances x below, which keeps the
            // drawn width equal to Measure.
            if (Glyphs.TryGetValue(c, out var rows))
            {
                for (var row = 0; row < Rows; row++)
                {
                    for (var column = 0; column < Columns; column++)
                    {
                        // The top row of 'J' is 7, binary 00111: columns 0 and 1 give 0, columns 2
                        // to 4 give 1. Each dot is 2 % larger than the pitch, so neighbours
                        // overlap slightly.
                        if ((rows[row] >> (Columns - 1 - column) & 1) == 1)
                            canvas.FillRoundedRect(x + column * dot, top + row * dot, dot * 1.02f, dot * 1.02f, dot * 0.3f, color, alpha);
                    }
                }
            }
            // Five columns plus one empty column as the gap; Measure leaves out the gap after the
            // last character.
            x += (Columns + 1) * dot;
        }
    }

    /// <summary>Draws the text centred on <paramref name="centreX"/>, shrinking the dots until it fits <paramref name="maxWidth"/>.</summary>
    public static void DrawCentred(Canvas canvas, string text, float centreX, float top, float dot, float maxWidth, Rgb color, float alpha = 1f)
    {
        var width = Measure(text, dot);
        // Two characters at dot 10 measure (2 * 6 - 1) * 10 = 110, so a maxWidth of 55 halves the
        // dot to 5. The second test keeps empty text, whose width is 0, out of the division.
        if (width > maxWidth && width > 0)
        {
            dot *= maxWidth / width;
            width = maxWidth;
        }
        // Shrunken text keeps its top edge, so it becomes shorter from below.
        Draw(canvas, text, centreX - width / 2, top, dot, color, alpha);
    }

    /// <summary>
    /// Height of the glyph alone, with no space between lines: 70 pixels at dot 10.
    /// </summary>
    public static float LineHeight(float dot) => Rows * dot;
}
