using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>
/// The look of the footer tab bar: 64 high and white along the bottom, four tabs (icon over label)
/// and the round scan button raised in the middle. A tab is a button whose own image is its
/// background, its first child the icon image and its second child the label; the scan button's
/// first child is the circle image and its second the icon image. Behaviour is wired by the footer.
/// </summary>
public static class TabBarLook
{
    public static readonly Color Accent = new(240, 77, 80);
    public static readonly Color White = Color.White;

    /// <summary>The bar with its four tabs (left pair, gap, right pair) and the scan button.</summary>
    public static Element Build(string name, (string Name, string Label, Icon Icon)[] tabs, string scanButtonName)
    {
        if (tabs.Length != 4) throw new ArgumentException("The tab bar has four tabs.", nameof(tabs));
        var bar = new Element(name).SetBottomRow(0, Theme.TabBarHeight);
        bar.AddComponent(new Panel(Theme.Surface) { Shadow = new Shadow(new Color(0, 0, 0, 18), new(0, -2), 10) });
        bar.Add(new Element("Divider")).SetTopRow(0, 1).AddComponent(new Panel(Theme.Line));

        var slot = Theme.CanvasWidth / 5;
        for (var i = 0; i < 4; i++)
        {
            var column = i < 2 ? i : i + 1;
            var tab = bar.Add(Tab(tabs[i].Name, tabs[i].Label, tabs[i].Icon));
            tab.SetFixed(column * slot + 4, 6, slot - 8, Theme.TabBarHeight - 12);
        }

        var scan = bar.Add(ScanButton(scanButtonName));
        scan.SetAnchored(new(0.5f, 0), new(0, -18), new(Theme.ScanButtonSize, Theme.ScanButtonSize));
        return bar;
    }

    public static Element Tab(string name, string label, Icon icon)
    {
        var tab = new Element(name);
        var background = tab.AddComponent(new Image { Tint = White, CornerRadius = Theme.RadiusCard });
        tab.AddComponent(new Button { TargetGraphic = background, PressedTint = new Color(240, 240, 243) });
        tab.Add(new Element("Icon")).SetAnchored(new(0.5f, 0), new(0, 5), new(22, 22))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = Accent });
        tab.Add(new Element("Label")).SetBottomRow(4, 16)
            .AddComponent(Labels.Style(new Text(label), Theme.Caption with { Weight = FontWeight.Medium }, Accent, HorizontalAlignment.Center));
        return tab;
    }

    /// <summary>The scan button: child 0 the circle image, child 1 the icon image (accent on the normal circle).</summary>
    public static Element ScanButton(string name)
    {
        var scan = new Element(name);
        var shadow = scan.AddComponent(new Panel(Color.Transparent, Theme.ScanButtonSize / 2) { Shadow = new Shadow(new Color(240, 77, 80, 80), new(0, 4), 14) });
        scan.AddComponent(new Button { TargetGraphic = shadow });
        scan.Add(new Element("Circle")).Stretch().AddComponent(new Image(CircleTexture));
        scan.Add(new Element("Icon")).SetCentered(28, 28).AddComponent(new Image(Icons.Get(Icon.Scan)) { Tint = Accent });
        return scan;
    }

    /// <summary>White disc with an accent ring: the scan button at rest.</summary>
    public static UiTexture CircleTexture => Icons.Disc(inverted: false);

    /// <summary>Accent disc: the scan button while scanning.</summary>
    public static UiTexture CircleTextureInverted => Icons.Disc(inverted: true);

    /// <summary>Paints a tab active (accent background, white icon and label) or inactive (the reverse).</summary>
    public static void Paint(Element tab, bool active)
    {
        tab.Require<Image>().Tint = active ? Accent : White;
        tab.Child(0).Require<Image>().Tint = active ? White : Accent;
        tab.Child(1).Require<Text>().Color = active ? White : Accent;
    }
}
