/*
 * Builds the element tree of the coupon details screen as static layout: a scrolling column under
 * the header, a fixed block of buttons at the bottom, and hidden panels that show the picture and
 * the details enlarged. Build is the entry point and adds the parts in stacking order, each
 * through its own helper. The coupon's texts start empty and the pictures start without a texture,
 * so the screen's controller has to fill them. It can reach the elements by their name strings,
 * which makes those names part of the contract with the code using the layout.
 */
using Wexlo.App.Account;
using Wexlo.App.Core.Design;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// The coupon details screen: the promo picture, caption, product, validity, serial and details of the
/// coupon just won, the ways on (redeem, log in or sign up to save it, or the wallet), the enlarged
/// picture and details panels, and the slide-out menu.
/// </summary>
public static class CouponDetailsLayout
{
    /// <summary>
    /// Two rows of buttons and the gap between them: the redeem button, then the saving row. The
    /// scroll's bottom inset is computed from it too, so another row must be counted here or the
    /// coupon's text would run behind the buttons.
    /// </summary>
    private const float ActionsHeight = Theme.ControlHeight * 2 + Theme.Space3;
    private const float PictureHeight = 235;

    /// <summary>
    /// Later children lie over earlier ones, so the order of these calls matters: the menu opens
    /// over the enlarged panels, and the loading panel, added last, covers everything.
    /// </summary>
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));
        BuildContent(root);
        BuildActions(root);
        Chrome.Header(root, withMenuButton: true);
        // The enlarged panels cover the whole screen, header included.
        BuildLargeImagePanel(root);
        BuildLargeDetailsPanel(root);
        Chrome.SlideOutMenu(root);
        root.Add(WalletLayout.BuildLoadingPanel());
    }

    private static void BuildContent(Element root)
    {
        // The insets keep the scroll between the header and the bottom buttons, which stay put
        // while the coupon moves.
        var scroll = root.Add(new Element("CouponDetailsScroll"))
            .Stretch(new Thickness(0, Theme.HeaderHeight, 0, ActionsHeight + Theme.Space5 + Theme.Space3));
        scroll.ClipChildren = true;
        scroll.AddComponent(new Panel(Color.Transparent));
        // The row starts with no height; FitToContent then grows it to the stacked children, which
        // gives the scroll area its range.
        var content = scroll.Add(new Element("CouponDetailsContent")).SetTopRow(0, 0);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.SafeMargin, Theme.Space4, Theme.SafeMargin, Theme.Space5),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scroll.AddComponent(new ScrollArea { Content = content });

        // A tap on the picture enlarges it.
        var frame = content.Add(new Element("PromoImageFrame") { SizeDelta = new(Theme.ContentWidth, PictureHeight) });
        frame.AddComponent(new Panel(Theme.Line, Theme.RadiusCard));
        frame.AddComponent(new Button { PressedTint = new Color(235, 235, 240) });
        frame.ClipChildren = true;
        var picture = frame.Add(new Element("PromoImage")).Stretch();
        picture.AddComponent(new Image { CornerRadius = Theme.RadiusCard });
        // 16:9 is only the starting ratio. The picture is fitted whole inside the frame: at the
        // full height of 235 it would need about 418 of width, and in a narrower frame it shrinks
        // and the frame's line colour shows above and below.
        picture.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 16f / 9f));
        frame.Add(Unavailable("PromoImageUnavailable")).Stretch();

        // The label grows with its text instead of being cut, so a long caption pushes the rest of
        // the column down.
        content.Add(Labels.Label("Caption", "", Theme.Display, wrap: true, ellipsis: false)).Require<Text>().FitHeight = true;
        content.Add(Labels.Label("Product", "", Theme.Body, Theme.Ink2, wrap: true, ellipsis: false)).Require<Text>().FitHeight = true;

        // The rows are 20 high at 14 and 42, so they end at 34 and 62; that leaves 8 between them
        // and 14 below, matching the top. A third row needs a taller card.
        var facts = content.Add(Cards.Card("CouponFactsCard", 76));
        facts.Add(Fact("ExpiryRow", 14, Icon.Ticket, "Expiry"));
        facts.Add(Fact("SerialRow", 42, Icon.Check, "Serial"));

        content.Add(Labels.Label("DetailsTitle", "Details", Theme.Title));
        // The details show a few lines here; a tap opens them in full.
        var details = content.Add(Labels.Label("Details", "", Theme.Body, wrap: true));
        // Exactly four body lines, whatever the text's length, as this label does not fit its
        // height.
        details.SizeDelta = new(Theme.ContentWidth, Theme.Body.Size * Theme.LineHeight * 4);
        details.AddComponent(new Button { PressedTint = Theme.Ink2 });
        content.Add(Buttons.Link("MoreDetailsButton", "Read all details"));
        content.Add(Buttons.Link("HomeLink", "Back to home"));
    }

    /// <summary>
    /// The value text starts at 28, which is the 18 wide icon plus a gap of 10.
    /// </summary>
    private static Element Fact(string name, float top, Icon icon, string valueName)
    {
        var row = new Element(name).SetTopRow(top, 20, Theme.SafeMargin, Theme.SafeMargin);
        row.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(0, 0), new(18, 18))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = Theme.Accent });
        row.Add(Labels.Label(valueName, "", Theme.Label, Theme.Ink)).Stretch(new Thickness(28, 0, 0, 0));
        return row;
    }

    private static void BuildActions(Element root)
    {
        var actions = root.Add(new Element("CouponDetailsActions"))
            .SetBottomRow(Theme.Space4, ActionsHeight, Theme.SafeMargin, Theme.SafeMargin);
        actions.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3) { ControlChildWidth = true });
        actions.Add(Buttons.Primary("RedeemButton", "Redeem in store"));
        // All three buttons are added active and share the row's width; which of them suit the
        // customer's login state is not decided here.
        var saving = actions.Add(new Element("SaveButtons") { SizeDelta = new(Theme.ContentWidth, Theme.ControlHeight) });
        saving.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space3) { ControlChildWidth = true, ControlChildHeight = true });
        saving.Add(Buttons.Secondary("RegisterAndSaveButton", "Sign up and save"));
        saving.Add(Buttons.Secondary("LoginAndSaveButton", "Log in and save"));
        saving.Add(Buttons.Secondary("ViewWalletButton", "View my wallet"));
    }

    private static void BuildLargeImagePanel(Element root)
    {
        // Blocks the pointer so that taps do not reach the screen beneath, and starts inactive
        // until the picture is enlarged.
        var panel = root.Add(new Element("LargeImagePanel") { BlocksPointer = true }).Stretch();
        panel.AddComponent(new Panel(Color.Black));
        panel.AddComponent(new FocusScope());
        var picture = panel.Add(new Element("LargePromoImage")).Stretch(new Thickness(Theme.SafeMargin, 72, Theme.SafeMargin, 72));
        picture.AddComponent(new Image());
        picture.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 16f / 9f));
        panel.Add(Unavailable("LargePromoImageUnavailable", onDark: true)).Stretch(new Thickness(Theme.SafeMargin, 72, Theme.SafeMargin, 72));
        panel.Add(CloseButton("CloseLargeImageButton", Color.White, new Color(0, 0, 0, 102)));
        panel.SetActive(false);
    }

    private static void BuildLargeDetailsPanel(Element root)
    {
        var panel = root.Add(new Element("LargeDetailsPanel") { BlocksPointer = true }).Stretch();
        panel.AddComponent(new Panel(Theme.Surface));
        panel.AddComponent(new FocusScope());
        // The right inset of 72 keeps the title clear of the close button in that corner.
        panel.Add(Labels.Label("LargeDetailsTitle", "Details", Theme.Title)).SetTopRow(Theme.Space5, 28, Theme.SafeMargin, 72);
        var scroll = panel.Add(new Element("LargeDetailsScroll")).Stretch(new Thickness(0, 72, 0, Theme.Space5));
        scroll.ClipChildren = true;
        scroll.AddComponent(new Panel(Color.Transparent));
        var content = scroll.Add(new Element("LargeDetailsContent")).SetTopRow(0, 0);
        content.AddComponent(new StackLayout(StackDirection.Vertical)
        {
            Padding = new Thickness(Theme.SafeMargin, 0, Theme.SafeMargin, Theme.Space5),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scroll.AddComponent(new ScrollArea { Content = content });
        content.Add(Labels.Label("LargeDetails", "", Theme.Body, wrap: true, ellipsis: false)).Require<Text>().FitHeight = true;
        panel.Add(CloseButton("CloseLargeDetailsButton", Theme.Ink, Theme.Background));
        panel.SetActive(false);
    }

    private static Element CloseButton(string name, Color icon, Color disc)
    {
        var close = Buttons.IconButton(name, Icon.Close, icon, size: 44, iconSize: 22);
        close.SetAnchored(new(1, 0), new(-Theme.SafeMargin, Theme.Space4), new(44, 44));
        // Inserted as the first child so that the disc lies behind the icon, keeping it readable
        // over any picture.
        close.Insert(0, new Element("Disc")).Stretch().AddComponent(new Panel(disc, Theme.RadiusPill));
        return close;
    }

    // Shown in place of a promo picture that could not be downloaded.
    private static Element Unavailable(string name, bool onDark = false)
    {
        // Starts hidden; whoever loads the picture shows it on failure.
        var state = EmptyState.Build(name, Icon.Info, "Picture unavailable", "The promo picture could not be loaded.");
        // The coupon's own texts are called "Caption" and so on: the placeholder's must not be found instead.
        state.Get("Title").Name = name + "Title";
        state.Get("Caption").Name = name + "Caption";
        if (onDark)
            foreach (var text in state.GetComponentsInChildren<Text>())
                text.Color = Color.White;
        state.SetActive(false);
        return state;
    }
}
