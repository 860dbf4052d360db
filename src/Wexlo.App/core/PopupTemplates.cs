using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// The popup's two templates. "PopupCanvas" is a scrim over the whole canvas holding a centred
/// card; the card's first child holds the heading, the "Body" text and the "ButtonsPanel" row.
/// "PopupButton" is one button whose first child is its label.
/// </summary>
public static class PopupTemplates
{
    public const string CanvasName = "PopupCanvas";
    public const string ButtonName = "PopupButton";

    public const float CardWidth = 360;
    public const float CardPadding = 24;
    public const float ContentWidth = CardWidth - 2 * CardPadding;
    public const float ButtonHeight = 44;
    public const float ButtonMinWidth = 88;
    public const float ButtonLabelPadding = 20;
    public const float BodyFontSize = 16;
    public const float ButtonFontSize = 14;

    private static readonly Color Accent = new(240, 77, 80);
    private static readonly Color Ink = new(28, 28, 34);
    private static readonly Color Ink2 = new(102, 102, 115);
    private static readonly Color Surface = new(255, 255, 255);

    public static Element BuildCanvas()
    {
        var canvas = new Element(CanvasName) { BlocksPointer = true };
        canvas.Stretch();
        canvas.AddComponent(new Panel(new Color(0, 0, 0, 128)));

        var card = canvas.Add(new Element("PopupCard"));
        card.SetCentered(CardWidth, 0);
        card.AddComponent(new Panel(Surface, 16) { Shadow = new Shadow(new Color(0, 0, 0, 46), new Vector2(0, 8), 24) });
        card.AddComponent(new StackLayout(StackDirection.Vertical)
        {
            Padding = new Thickness(CardPadding),
            FitToContent = true,
            ControlChildWidth = true,
        });

        var content = card.Add(new Element("PopupContent"));
        content.AddComponent(new StackLayout(StackDirection.Vertical, 12) { FitToContent = true, ControlChildWidth = true });

        var heading = content.Add(new Element("Heading"));
        heading.SetHeight(28);
        heading.AddComponent(new Text("Wexlo") { FontSize = 20, Weight = FontWeight.SemiBold, Color = Ink });

        var body = content.Add(new Element("Body"));
        body.SetHeight(BodyFontSize * 1.35f);
        body.AddComponent(new Text { FontSize = BodyFontSize, Color = Ink2, Wrap = true, LineHeight = 1.35f, VAlign = VerticalAlignment.Top });

        var buttons = content.Add(new Element("ButtonsPanel"));
        buttons.SetHeight(ButtonHeight + 8);
        buttons.AddComponent(new StackLayout(StackDirection.Horizontal, 8)
        {
            Padding = new Thickness(0, 8, 0, 0),
            ChildHAlign = HorizontalAlignment.Right,
            ControlChildHeight = true,
        });
        return canvas;
    }

    public static Element BuildButton()
    {
        var button = new Element(ButtonName);
        button.SetWidth(ButtonMinWidth);
        var fill = button.AddComponent(new Panel(Accent, 10));
        button.AddComponent(new Button { TargetGraphic = fill });

        var label = button.Add(new Element("Label"));
        label.Stretch();
        label.AddComponent(new Text { FontSize = ButtonFontSize, Weight = FontWeight.Medium, Color = Color.White, HAlign = HorizontalAlignment.Center });
        return button;
    }

    /// <summary>The last button is the primary (accent) one, the others secondary (white with an accent border).</summary>
    public static void StyleButtons(Element buttonsPanel)
    {
        var buttons = buttonsPanel.Children;
        for (var i = 0; i < buttons.Count; i++)
        {
            var primary = i == buttons.Count - 1;
            if (buttons[i].GetComponent<Panel>() is { } fill)
            {
                fill.Fill = primary ? Accent : Surface;
                fill.BorderColor = primary ? Color.Transparent : Accent;
                fill.BorderWidth = primary ? 0 : 1;
            }
            if (buttons[i].Children.Count > 0 && buttons[i].Child(0).GetComponent<Text>() is { } label)
                label.Color = primary ? Color.White : Accent;
        }
    }
}
