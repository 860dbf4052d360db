/*
 * Builds a page with a header and a centred card that stacks an empty state, a spacer and the home
 * button. The scene handler supplies the title and attaches the button's click after Build
 * returns.
 */
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design.Placeholder;

/// <summary>Layout of a screen that is not built yet: header, a titled empty state and "Back to home".</summary>
public static class PlaceholderLayout
{
    public const string Title = "PlaceholderTitle";
    public const string HomeButton = "BackToHomeButton";

    public static void Build(Element root, string title)
    {
        root.AddComponent(new Panel(Theme.Background));
        root.Add(HeaderBar.Build());

        var body = root.Add(new Element("PlaceholderBody"));
        body.SetAnchored(new(0.5f, 0.5f), new(0, -20), new(Theme.ContentWidth, 330));
        body.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        var stack = body.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.Space5),
            ControlChildWidth = true,
        });
        stack.ChildHAlign = HorizontalAlignment.Center;

        var empty = body.Add(EmptyState.Build("PlaceholderState", Icon.Info, title, "This screen is on its way. Everything else keeps working."));
        // Only the height changes. With padding of 48, the 8 high spacer and two gaps of 12, 60 of
        // the card's 330 remain for the button.
        empty.SizeDelta = empty.SizeDelta with { Y = 190 };
        // Renames the element, not its text; from here on it is found as "PlaceholderTitle".
        empty.Get("Title").Name = Title;
        body.Add(new Element("Spacer") { SizeDelta = new(10, Theme.Space2) });
        body.Add(Buttons.Primary(HomeButton, "Back to home"));
    }
}
