using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>Text elements in the styles of the type scale.</summary>
public static class Labels
{
    /// <summary>An element with a text in <paramref name="style"/>; it does not catch the pointer.</summary>
    public static Element Label(string name, string content, TextStyle style, Color? color = null,
        HorizontalAlignment align = HorizontalAlignment.Left, bool wrap = false, bool ellipsis = true)
    {
        var element = new Element(name) { SizeDelta = new(Theme.ContentWidth, style.Size * Theme.LineHeight) };
        element.AddComponent(Style(new Text(content), style, color ?? Theme.Ink, align, wrap, ellipsis));
        return element;
    }

    public static Element Display(string name, string content) => Label(name, content, Theme.Display);

    public static Element SectionTitle(string name, string content) => Label(name, content, Theme.Title);

    public static Element Body(string name, string content, bool wrap = true) =>
        Label(name, content, Theme.Body, wrap: wrap, ellipsis: !wrap);

    public static Element Caption(string name, string content) => Label(name, content, Theme.Caption, Theme.Ink2);

    /// <summary>Applies a type style and colour to a text component.</summary>
    public static Text Style(Text text, TextStyle style, Color color,
        HorizontalAlignment align = HorizontalAlignment.Left, bool wrap = false, bool ellipsis = true)
    {
        text.FontSize = style.Size;
        text.Weight = style.Weight;
        text.Color = color;
        text.HAlign = align;
        text.Wrap = wrap;
        text.Ellipsis = ellipsis;
        text.LineHeight = Theme.LineHeight;
        return text;
    }
}
