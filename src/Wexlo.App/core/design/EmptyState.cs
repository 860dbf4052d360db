/*
 * Builds an empty-state block of fixed height by stacking a disc, a title and a caption at set
 * offsets from its top, so changing one row's height means moving the rows after it.
 */
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>An empty state: an icon in a soft disc, one title line and one caption line, centred.</summary>
public static class EmptyState
{
    public static Element Build(string name, Icon icon, string title, string caption)
    {
        var root = new Element(name) { SizeDelta = new(Theme.ContentWidth, 200) };
        var disc = root.Add(new Element("Disc")).SetAnchored(new(0.5f, 0), new(0, 8), new(72, 72));
        disc.AddComponent(new Panel(Theme.AccentSoft, 36));
        // The texture is asked for at 64 pixels and shown at 32 units, twice the drawn size, to
        // stay crisp.
        disc.Add(new Element("Icon")).SetCentered(32, 32).AddComponent(new Image(Icons.Get(icon, 64)) { Tint = Theme.Accent });
        root.Add(Labels.Label("Title", title, Theme.Title, align: HorizontalAlignment.Center)).SetTopRow(96, 28);
        var captionLabel = root.Add(Labels.Label("Caption", caption, Theme.Body, Theme.Ink2, HorizontalAlignment.Center, wrap: true));
        // The row leaves room up to 176 of the 200 height.
        captionLabel.SetTopRow(128, 48, Theme.Space5, Theme.Space5);
        captionLabel.Require<Text>().VAlign = VerticalAlignment.Top;
        return root;
    }
}
