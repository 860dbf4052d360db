using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>
/// The standard text field: white, 48 high, a line border that turns accent while focused, the
/// placeholder in the muted ink. Password fields may carry an eye toggle ("EyeToggle") at the right
/// that shows or hides the typed characters.
/// </summary>
public static class TextInputs
{
    public static Element TextInput(string name, string placeholder, bool password = false, bool eyeToggle = false)
    {
        var element = new Element(name) { SizeDelta = new(Theme.ContentWidth, Theme.ControlHeight) };
        var panel = element.AddComponent(new Panel(Theme.Surface, Theme.RadiusControl) { BorderColor = Theme.Line, BorderWidth = 1 });
        var rightPadding = eyeToggle ? 48f : 14f;

        var placeholderLabel = element.Add(new Element("Placeholder")).Stretch(new Thickness(14, 0, rightPadding, 0));
        var placeholderText = placeholderLabel.AddComponent(Labels.Style(new Text(), Theme.Body, Theme.Ink3));
        var textLabel = element.Add(new Element("Text")).Stretch(new Thickness(14, 0, rightPadding, 0));
        var text = textLabel.AddComponent(Labels.Style(new Text(), Theme.Body, Theme.Ink, ellipsis: false));

        var field = element.AddComponent(new InputField
        {
            TextComponent = text,
            PlaceholderComponent = placeholderText,
            ContentType = password ? ContentType.Password : ContentType.Standard,
            CaretColor = Theme.Ink,
            SelectionColor = Theme.Accent.WithAlpha(70),
        });
        field.Placeholder = placeholder;
        element.AddComponent(new FocusBorder(panel, field));

        if (eyeToggle) AddEyeToggle(element, field);
        return element;
    }

    private static void AddEyeToggle(Element input, InputField field)
    {
        var eye = input.Add(Buttons.IconButton("EyeToggle", Icon.Eye, Theme.Ink2, size: 40, iconSize: 22));
        eye.SetAnchored(new(1, 0.5f), new(-4, 0), new(40, 40));
        var icon = eye.Get("Icon").Require<Image>();
        eye.Require<Button>().OnClick(() =>
        {
            var hidden = field.ContentType == ContentType.Password;
            field.ContentType = hidden ? ContentType.Standard : ContentType.Password;
            icon.Texture = Icons.Get(hidden ? Icon.EyeOff : Icon.Eye);
        });
    }

    /// <summary>Paints the field's border accent while it has keyboard focus.</summary>
    private sealed class FocusBorder(Panel panel, InputField field) : Component
    {
        public override void Update(FrameTime time)
        {
            var focused = field.IsFocused;
            panel.BorderColor = focused ? Theme.Accent : Theme.Line;
            panel.BorderWidth = focused ? 1.5f : 1;
        }
    }
}
