/*
 * Builds the thank-you screen's elements: a header with a menu button, the message, the home
 * button and a slide-out menu that starts hidden. No click is wired here; ThankYouSceneScript
 * looks the parts up by name and does that, so a name changed here must change there too.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>The thank-you screen that ends a redemption.</summary>
public static class ThankYouLayout
{
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Surface));
        var header = root.Add(HeaderBar.Build("Header"));
        var menu = header.Add(Buttons.IconButton("MenuButton", Icon.Menu, Theme.Ink));
        menu.SetAnchored(new(1, 0.5f), new(-Theme.Space2, 0), new(40, 40));

        root.Add(EmptyState.Build("ThankYouMessage", Icon.Gift, "Thank you!", "Your coupon has been redeemed. Enjoy, and come back for more promos."))
            .SetAnchored(new(0.5f, 0), new(0, 220), new(Theme.ContentWidth, 200));
        root.Add(Buttons.Primary("HomeButton", "Back to home")).SetBottomRow(Theme.Space5, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);

        // Added last because later siblings lie on top: the open menu has to cover the header, the
        // message and the home button.
        root.Add(BuildSlideOutMenu());
    }

    // A plain menu of the ways on from here; the menu button shows and hides it.
    private static Element BuildSlideOutMenu()
    {
        var menu = new Element("SlideOutMenu").Stretch();
        menu.SetActive(false);
        menu.AddComponent(new FocusScope());
        menu.Add(new Element("SmokedPanel")).Stretch().AddComponent(new Panel(Theme.Scrim));
        // Leaves 110 free at the left, where the scrim stays visible and can be tapped to close
        // the menu.
        var drawer = menu.Add(new Element("Drawer")).Stretch(new Thickness(110, 0, 0, 0));
        drawer.AddComponent(new Panel(Theme.Surface));
        // The top padding clears the header's height, so the first entry starts below it.
        drawer.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space2)
        {
            Padding = new Thickness(Theme.SafeMargin, Theme.HeaderHeight + Theme.Space4, Theme.SafeMargin, Theme.SafeMargin),
            ControlChildWidth = true,
        });
        drawer.Add(Buttons.Secondary("MenuHomeButton", "Home"));
        drawer.Add(Buttons.Secondary("MenuCloseButton", "Close menu")).AddComponent(new BackAction());
        return menu;
    }
}
