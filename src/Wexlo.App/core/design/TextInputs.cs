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
        // The labels sit in a clipping area inside the padding, where a long text slides sideways.
        var area = element.Add(new Element("TextArea")).Stretch(new Thickness(14, 0, eyeToggle ? 48f : 14f, 0));
        area.ClipChildren = true;
        var placeholderLabel = area.Add(new Element("Placeholder")).Stretch();
        var placeholderText = placeholderLabel.AddComponent(Labels.Style(new Text(), Theme.Body, Theme.Ink3));
        var textLabel = area.Add(new Element("Text")).Stretch();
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
        area.AddComponent(new KeepCaretInView(field, textLabel));

        if (eyeToggle) AddEyeToggle(element, field);
        return element;
    }

    /// <summary>Moves the text area's left and right edges (room for an icon or a clear button inside the field).</summary>
    public static void SetTextInsets(Element input, float left, float right) =>
        input.Get("TextArea").Stretch(new Thickness(left, 0, right, 0));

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

    /// <summary>
    /// Slides a text longer than the field sideways so the caret stays in view; the label grows to
    /// the text's width and the text area clips it.
    /// </summary>
    private sealed class KeepCaretInView(InputField field, Element label) : Component
    {
        private float mOffset;

        public override void Update(FrameTime time)
        {
            if (Runtime?.TextMeasurer is not { } measurer || field.TextComponent is not { } text) return;
            var box = Element.Size.X;
            if (box <= 0) return;

            var shown = field.DisplayText;
            var full = Width(measurer, text, shown);
            if (full <= box)
            {
                mOffset = 0;
            }
            else
            {
                var caret = Width(measurer, text, shown[..Math.Clamp(field.CaretPosition, 0, shown.Length)]);
                if (caret - mOffset > box) mOffset = caret - box;
                if (caret - mOffset < 0) mOffset = caret;
                mOffset = Math.Clamp(mOffset, 0, full - box);
            }

            label.AnchorMin = new(0, 0);
            label.AnchorMax = new(0, 1);
            label.Pivot = new(0, 0.5f);
            label.AnchoredPosition = new(-mOffset, 0);
            label.SizeDelta = new(MathF.Max(box, full + 2), 0);
        }

        // The caret and the text move only by typing, clicks and code, which bring their own frames.
        public override double NextFrameDue(double now) => FrameDue.Never;

        private static float Width(ITextMeasurer measurer, Text text, string content) =>
            content.Length == 0 ? 0 : measurer.Measure(content, text.FontSize, text.Weight).X;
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

        public override double NextFrameDue(double now) => FrameDue.Never;
    }
}
