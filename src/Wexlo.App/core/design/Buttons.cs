using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>The standard buttons. Each is an element with a panel, a button and a child "Label".</summary>
public static class Buttons
{
    // A press tints the fill; these products give the pressed colours of the design.
    private static readonly Color PrimaryPressedTint = new(228, 192, 198);
    private static readonly Color SecondaryPressedTint = Theme.AccentSoft;

    /// <summary>Accent fill, white label, 48 high; full width of the caller's column.</summary>
    public static Element Primary(string name, string label) =>
        Make(name, label, new Panel(Theme.Accent, Theme.RadiusControl), Theme.OnAccent, PrimaryPressedTint);

    /// <summary>White fill, accent border and label.</summary>
    public static Element Secondary(string name, string label)
    {
        var panel = new Panel(Theme.Surface, Theme.RadiusControl) { BorderColor = Theme.Accent, BorderWidth = 1.5f };
        return Make(name, label, panel, Theme.Accent, SecondaryPressedTint);
    }

    /// <summary>A text link in the accent colour with no fill.</summary>
    public static Element Link(string name, string label, TextStyle? style = null)
    {
        var look = style ?? Theme.Label;
        var element = new Element(name) { SizeDelta = new(label.Length * look.Size * 0.6f + 16, 32) };
        var panel = element.AddComponent(new Panel(Color.Transparent));
        element.AddComponent(new Button { TargetGraphic = panel });
        AddLabel(element, label, look, Theme.Accent);
        return element;
    }

    /// <summary>
    /// A square button showing an icon, 40 × 40 by default. A back arrow or a cross is the way back
    /// that Escape presses, unless the caller takes that away (<see cref="NotTheWayBack"/>).
    /// </summary>
    public static Element IconButton(string name, Icon icon, Color? tint = null, float size = 40, float iconSize = 24)
    {
        var element = new Element(name) { SizeDelta = new(size, size) };
        var panel = element.AddComponent(new Panel(Color.Transparent, size / 2));
        var button = element.AddComponent(new Button());
        element.AddComponent(new PressHighlight(button, panel));
        if (icon is Icon.Back or Icon.Close) element.AddComponent(new BackAction());
        var glyph = element.Add(new Element("Icon")).SetCentered(iconSize, iconSize);
        glyph.AddComponent(new Image(Icons.Get(icon)) { Tint = tint ?? Theme.Ink });
        return element;
    }

    /// <summary>An icon button whose arrow or cross does something else than going back (a carousel's arrow, clearing a search).</summary>
    public static Element NotTheWayBack(Element button)
    {
        if (button.GetComponent<BackAction>() is { } back) button.RemoveComponent(back);
        return button;
    }

    /// <summary>Enables or disables a button built here, dimming it while disabled.</summary>
    public static void SetEnabled(Element button, bool enabled)
    {
        button.Require<Button>().Interactable = enabled;
        button.Alpha = enabled ? 1 : Theme.DisabledAlpha;
    }

    private static Element Make(string name, string label, Panel panel, Color labelColor, Color pressedTint)
    {
        var element = new Element(name) { SizeDelta = new(Theme.ContentWidth, Theme.ControlHeight) };
        element.AddComponent(panel);
        element.AddComponent(new Button { TargetGraphic = panel, PressedTint = pressedTint, DisabledTint = Color.White });
        AddLabel(element, label, Theme.Label with { Weight = FontWeight.SemiBold }, labelColor);
        return element;
    }

    private static void AddLabel(Element button, string label, TextStyle style, Color color)
    {
        var text = button.Add(new Element("Label")).Stretch(new Thickness(12, 0));
        text.AddComponent(Labels.Style(new Text(label), style, color, HorizontalAlignment.Center));
    }

    /// <summary>
    /// A soft disc behind an icon button while it is held down (a tint cannot show on a clear fill).
    /// A fill the layout gave the button is kept and comes back on release.
    /// </summary>
    private sealed class PressHighlight(Button button, Panel panel) : Component
    {
        private static readonly Color Held = new(28, 28, 34, 20);
        private Color? mRestingFill;

        public override void Update(FrameTime time)
        {
            if (button.IsPressed && mRestingFill is null)
            {
                mRestingFill = panel.Fill;
                if (panel.Fill.A == 0) panel.Fill = Held;
            }
            else if (!button.IsPressed && mRestingFill is { } resting)
            {
                panel.Fill = resting;
                mRestingFill = null;
            }
        }

        // A press and its release are input, which brings its own frames.
        public override double NextFrameDue(double now) => FrameDue.Never;
    }
}
