using System.Text;

namespace Wexlo.Ui.Components;

/// <summary>Line breaking and ellipsis for <see cref="Text"/>.</summary>
public static class TextLayout
{
    /// <summary>Mark put at the end of cut text; font atlases must include this glyph.</summary>
    public const string EllipsisMark = "…";

    public static TextLine[] Break(ITextMeasurer measurer, string content, float size, FontWeight weight,
        bool wrap, bool ellipsis, float width, float height, float lineHeight)
    {
        float Width(string s) => s.Length == 0 ? 0 : measurer.Measure(s, size, weight).X;

        var lines = new List<string>();
        foreach (var paragraph in content.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap && width > 0) WrapParagraph(paragraph, width, Width, lines);
            else lines.Add(paragraph);
        }

        if (ellipsis && width > 0)
        {
            var maxLines = wrap ? Math.Max(1, (int)MathF.Floor((height + 0.01f) / lineHeight)) : 1;
            if (lines.Count > maxLines)
            {
                lines.RemoveRange(maxLines, lines.Count - maxLines);
                lines[^1] = Cut(lines[^1] + EllipsisMark, width, Width, force: true);
            }
            else if (Width(lines[^1]) > width)
            {
                lines[^1] = Cut(lines[^1], width, Width, force: false);
            }
        }

        return lines.Select(l => new TextLine(l, Width(l))).ToArray();
    }

    // Shortens a line until it and the ellipsis fit; with force the line already ends with the mark.
    private static string Cut(string line, float width, Func<string, float> measure, bool force)
    {
        var body = force ? line[..^EllipsisMark.Length] : line;
        if (!force && measure(body) <= width) return body;
        body = body.TrimEnd();
        while (body.Length > 0 && measure(body + EllipsisMark) > width)
            body = body[..^CharLength(body, body.Length - 1)].TrimEnd();
        return body + EllipsisMark;
    }

    // An emoji is two UTF-16 units; cutting between them would draw a broken glyph.
    private static int CharLength(string text, int last) =>
        last > 0 && char.IsSurrogatePair(text[last - 1], text[last]) ? 2 : 1;

    private static void WrapParagraph(string paragraph, float width, Func<string, float> measure, List<string> lines)
    {
        var words = paragraph.Split(' ');
        var line = new StringBuilder();
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            // A word wider than the box is broken between characters.
            var rest = word;
            while (rest.Length > 0 && measure(rest) > width)
            {
                var take = 1;
                while (take < rest.Length && measure(rest[..(take + 1)]) <= width) take++;
                if (take < rest.Length && char.IsHighSurrogate(rest[take - 1]))
                    take = take > 1 ? take - 1 : 2;
                lines.Add(rest[..take]);
                rest = rest[take..];
            }
            line.Append(rest);
        }
        lines.Add(line.ToString());
    }
}
