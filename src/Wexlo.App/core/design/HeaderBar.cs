using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>
/// The white header, 56 high, across the top of the screen: the app mark at the left ("AppMark")
/// and an empty row at the right ("Trailing") for links or a greeting, filled by the caller.
/// </summary>
public static class HeaderBar
{
    public static Element Build(string name = "Header")
    {
        var header = new Element(name).SetTopRow(0, Theme.HeaderHeight);
        header.AddComponent(new Panel(Theme.Surface));
        header.Add(new Element("Divider")).SetBottomRow(0, 1).AddComponent(new Panel(Theme.Line));

        var mark = header.Add(AppMark("AppMark"));
        mark.SetAnchored(new(0, 0.5f), new(Theme.SafeMargin, 0), new(120, 32));

        var trailing = header.Add(new Element("Trailing"));
        trailing.SetAnchored(new(1, 0.5f), new(-Theme.SafeMargin, 0), new(260, 40));
        trailing.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space2) { ChildHAlign = HorizontalAlignment.Right, ChildVAlign = VerticalAlignment.Middle });
        return header;
    }

    /// <summary>The app mark: an accent tile with a "W" and the name beside it.</summary>
    public static Element AppMark(string name)
    {
        var mark = new Element(name) { SizeDelta = new(120, 32) };
        var tile = mark.Add(new Element("Tile")).SetAnchored(new(0, 0.5f), new(0, 0), new(30, 30));
        tile.AddComponent(new Panel(Theme.Accent, 8));
        tile.Add(new Element("Letter")).Stretch()
            .AddComponent(Labels.Style(new Text("W"), Theme.Title with { Weight = FontWeight.Bold }, Theme.OnAccent, HorizontalAlignment.Center));
        mark.Add(new Element("Name")).SetAnchored(new(0, 0.5f), new(38, 0), new(90, 30))
            .AddComponent(Labels.Style(new Text("Wexlo"), Theme.Title with { Weight = FontWeight.Bold }, Theme.Ink));
        return mark;
    }
}
