/*
 * Builds the element trees of a popup and colours its buttons. LayoutTemplates holds the two
 * builders by name, and PopupScript instantiates the canvas in Show and one button per AddAction
 * call. PopupScript finds its way by child position and element name, so the nesting and the names
 * here are a contract with it. StyleButtons runs again after each added button, since the newest
 * one becomes the primary.
 */
using Wexlo.App.Core.Design;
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
    public const float CardPadding = Theme.Space5;
    /// <summary>
    /// PopupScript wraps and measures the message at this width before setting the body's height,
    /// so it must stay equal to the card's width less its padding on both sides.
    /// </summary>
    public const float ContentWidth = CardWidth - 2 * CardPadding;
    public const float ButtonHeight = 44;
    /// <summary>
    /// A lower limit: PopupScript adds the label padding on both sides of the measured text, so a
    /// 30 wide label gives 70 and is raised to 88, while a 60 wide one gives 100 and is kept.
    /// </summary>
    public const float ButtonMinWidth = 88;
    public const float ButtonLabelPadding = 20;

    private static Color Accent => Theme.Accent;
    private static Color Surface => Theme.Surface;

    public static Element BuildCanvas()
    {
        var canvas = new Element(CanvasName) { BlocksPointer = true };
        canvas.Stretch();
        canvas.AddComponent(new Panel(Theme.Scrim));

        // Has to stay the canvas's first child, with the content as its own first child, because
        // PopupScript reaches the content through Child(0).Child(0). The height of 0 is only a
        // start, as the stack fits the card to its content.
        var card = canvas.Add(new Element("PopupCard"));
        card.SetCentered(CardWidth, 0);
        card.AddComponent(new Panel(Surface, Theme.RadiusPopup) { Shadow = Theme.PopupShadow });
        card.AddComponent(new StackLayout(StackDirection.Vertical)
        {
            Padding = new Thickness(CardPadding),
            FitToContent = true,
            ControlChildWidth = true,
        });

        var content = card.Add(new Element("PopupContent"));
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3) { FitToContent = true, ControlChildWidth = true });

        var heading = content.Add(new Element("Heading"));
        heading.SetHeight(28);
        heading.AddComponent(new Text(PopupScript.AppTitle) { FontSize = Theme.Title.Size, Weight = Theme.Title.Weight, Color = Theme.Ink });

        var body = content.Add(new Element("Body"));
        // One line high until PopupScript replaces it with the measured height of the wrapped
        // message.
        body.SetHeight(Theme.Body.Size * Theme.LineHeight);
        body.AddComponent(new Text
        {
            FontSize = Theme.Body.Size, Weight = Theme.Body.Weight, Color = Theme.Ink2,
            Wrap = true, LineHeight = Theme.LineHeight, VAlign = VerticalAlignment.Top,
        });

        var buttons = content.Add(new Element("ButtonsPanel"));
        // The extra Space2 is used up by the top padding below, which leaves exactly ButtonHeight
        // for the buttons. The stack sets their height, so BuildButton gives only a width.
        buttons.SetHeight(ButtonHeight + Theme.Space2);
        buttons.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space2)
        {
            Padding = new Thickness(0, Theme.Space2, 0, 0),
            ChildHAlign = HorizontalAlignment.Right,
            ControlChildHeight = true,
        });
        return canvas;
    }

    public static Element BuildButton()
    {
        var button = new Element(ButtonName);
        button.SetWidth(ButtonMinWidth);
        var fill = button.AddComponent(new Panel(Accent, Theme.RadiusControl));
        button.AddComponent(new Button { TargetGraphic = fill });

        // Must be the button's first child: both PopupScript.AddAction and StyleButtons look for
        // the text there.
        var label = button.Add(new Element("Label"));
        label.Stretch();
        label.AddComponent(new Text
        {
            FontSize = Theme.Label.Size, Weight = Theme.Label.Weight, Color = Theme.OnAccent, HAlign = HorizontalAlignment.Center,
        });
        return button;
    }

    /// <summary>The last button is the primary (accent) one, the others secondary (white with an accent border).</summary>
    public static void StyleButtons(Element buttonsPanel)
    {
        var buttons = buttonsPanel.Children;
        for (var i = 0; i < buttons.Count; i++)
        {
            // With "Cancel" then "Yes", "Cancel" is primary while it is alone and turns secondary
            // once "Yes" is added. Both outcomes therefore set fill, border and label colour in
            // full.
            var primary = i == buttons.Count - 1;
            if (buttons[i].GetComponent<Panel>() is { } fill)
            {
                fill.Fill = primary ? Accent : Surface;
                fill.BorderColor = primary ? Color.Transparent : Accent;
                fill.BorderWidth = primary ? 0 : 1;
            }
            if (buttons[i].Children.Count > 0 && buttons[i].Child(0).GetComponent<Text>() is { } label)
                label.Color = primary ? Theme.OnAccent : Accent;
        }
    }
}
