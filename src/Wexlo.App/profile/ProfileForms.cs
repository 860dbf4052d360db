using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>Pieces of the profile and feedback screens: scrolling panels and the rows of their lists.</summary>
public static class ProfileForms
{
    /// <summary>
    /// A panel between the header and the footer whose content column scrolls; returns the column,
    /// whose height the caller sets once its rows are placed.
    /// </summary>
    public static Element ScrollingPanel(Element root, string name, out Element panel)
    {
        panel = root.Add(new Element(name)).Stretch(new Thickness(0, Theme.HeaderHeight, 0, Theme.TabBarHeight));
        panel.ClipChildren = true;
        var scroll = panel.AddComponent(new ScrollArea { Vertical = true });
        var column = panel.Add(new Element(name + "Column")).SetTopRow(0, 0, Theme.SafeMargin, Theme.SafeMargin);
        scroll.Content = column;
        return column;
    }

    /// <summary>Fixes the column's height to the rows placed on it, so the panel scrolls just far enough.</summary>
    public static void EndColumn(Element column, float height) => column.SetTopRow(0, height, Theme.SafeMargin, Theme.SafeMargin);

    /// <summary>A white list row with an icon, a label and a chevron; the whole row is the button.</summary>
    public static Element MenuRow(string name, Icon icon, string label)
    {
        var row = new Element(name) { SizeDelta = new(Theme.ContentWidth, 52) };
        // Rounded like the card, so the first and last rows keep its corners; between rows the card's white fills in.
        var face = row.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard));
        row.AddComponent(new Button { TargetGraphic = face, PressedTint = new Color(244, 244, 247) });
        row.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(Theme.Space4, 0), new(22, 22))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = Theme.Accent });
        row.Add(Labels.Label("Label", label, Theme.Body)).Stretch(new Thickness(52, 0, 40, 0));
        row.Add(new Element("Chevron")).SetAnchored(new(1, 0.5f), new(-Theme.Space4, 0), new(16, 16))
            .AddComponent(new Image(Icons.Get(Icon.Forward)) { Tint = Theme.Ink3 });
        return row;
    }

    /// <summary>A thin line between rows, indented past the icons.</summary>
    public static Element Divider(string name)
    {
        var line = new Element(name) { SizeDelta = new(Theme.ContentWidth, 1) };
        line.Add(new Element("Line")).Stretch(new Thickness(52, 0, 0, 0)).AddComponent(new Panel(Theme.Line));
        return line;
    }

    /// <summary>A white card holding rows stacked from the top, as high as its shown rows.</summary>
    public static Element RowCard(string name)
    {
        var card = new Element(name) { SizeDelta = new(Theme.ContentWidth, 0) };
        card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        card.ClipChildren = true;
        card.AddComponent(new StackLayout(StackDirection.Vertical, 0) { FitToContent = true });
        return card;
    }

    /// <summary>A caption over a read-only value, as the edit panel shows the name and email, between the given insets.</summary>
    public static Element ReadOnlyValue(Element column, string name, string label, float y, float left = 0, float right = 0)
    {
        column.Add(Labels.Label(name + "Label", label, Theme.Label, Theme.Ink2)).SetTopRow(y, 20, left, right);
        return column.Add(Labels.Label(name, "", Theme.Body)).SetTopRow(y + 22, 24, left, right);
    }
}
