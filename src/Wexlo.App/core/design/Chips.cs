using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>Pill-shaped chips (filters, choices) and status badges.</summary>
public static class Chips
{
    /// <summary>A chip that is a toggle: accent-soft with accent text while on, white with a line border while off.</summary>
    public static Element Chip(string name, string label, bool on = false)
    {
        var width = MathF.Max(64, label.Length * 8 + 32);
        var chip = new Element(name) { SizeDelta = new(width, 32) };
        var panel = chip.AddComponent(new Panel(Theme.Surface, Theme.RadiusPill) { BorderWidth = 1 });
        var text = chip.Add(new Element("Label")).Stretch(new Thickness(12, 0))
            .AddComponent(Labels.Style(new Text(label), Theme.Label, Theme.Ink2, HorizontalAlignment.Center));
        var toggle = chip.AddComponent(new Toggle());
        toggle.ValueChanged += isOn => Paint(panel, text, isOn);
        toggle.SetIsOnWithoutNotify(on);
        Paint(panel, text, on);
        return chip;
    }

    /// <summary>A small status badge ("Active", "Expired") with a tinted fill.</summary>
    public static Element Badge(string name, string label, Color color)
    {
        var width = MathF.Max(48, label.Length * 7 + 20);
        var badge = new Element(name) { SizeDelta = new(width, 22) };
        badge.AddComponent(new Panel(color.WithAlpha(36), Theme.RadiusPill));
        badge.Add(new Element("Label")).Stretch(new Thickness(8, 0))
            .AddComponent(Labels.Style(new Text(label), Theme.Caption with { Weight = FontWeight.SemiBold }, color, HorizontalAlignment.Center));
        return badge;
    }

    private static void Paint(Panel panel, Text text, bool on)
    {
        panel.Fill = on ? Theme.AccentSoft : Theme.Surface;
        panel.BorderColor = on ? Theme.Accent : Theme.Line;
        text.Color = on ? Theme.Accent : Theme.Ink2;
    }
}
