/*
 * Builds the wallet screen's elements with their texts still empty and most panels hidden; the
 * controller later finds them by name, fills them and decides what shows. Build adds everything to
 * one root from back to front, since later siblings lie on top: title row, tabs, search and lists
 * first, then the coupon, scan, code and thank-you panels, then the app's header, footer and menu,
 * and last the loading overlay. BuildActiveItem and BuildHistoryItem stand apart from Build and
 * make one list card per call. Vertical positions are added up from shared constants, so a changed
 * height moves what lies below it.
 */
using System.Numerics;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>
/// The wallet screen's element tree: tabs, search, the two lists with their empty states, the
/// logged-out invitation, the coupon view, the redeem scan, the coupon's code, the thank-you
/// panel and the loading overlay. The controller finds every part by name.
/// </summary>
public static class WalletLayout
{
    /// <summary>Top of the screen's own area, under the app header.</summary>
    private const float ContentTop = Theme.HeaderHeight;

    /// <summary>Space kept free at the bottom for the footer tab bar.</summary>
    private const float ContentBottom = Theme.TabBarHeight;

    /// <summary>
    /// The tabs, the search box, the lists, the coupon panels and the scan panel all take their top
    /// from this height.
    /// </summary>
    private const float TitleRowHeight = 52;
    /// <summary>
    /// Adds up what lies above the lists: header, title row, tab row (44), gap, search box, gap.
    /// The 44 is written out again in BuildTabs and BuildSearch, so the three must change together
    /// or the rows overlap.
    /// </summary>
    private const float ListTop = ContentTop + TitleRowHeight + 44 + Theme.Space3 + Theme.ControlHeight + Theme.Space3;
    /// <summary>
    /// Fits the lowest row of an active card: the branch row starts at 88 and is 20 high, so it
    /// ends at 108 and leaves 12 below.
    /// </summary>
    private const float ItemHeight = 120;
    private const float ItemThumbSize = 96;
    /// <summary>
    /// Left edge of a card's texts: gap, thumbnail, gap. History cards have a smaller thumbnail and
    /// work out their own edge.
    /// </summary>
    private const float ItemTextLeft = Theme.Space3 + ItemThumbSize + Theme.Space3;
    /// <summary>
    /// The value of a date row starts exactly where this width ends, so a longer label needs a
    /// larger number here.
    /// </summary>
    private const float DateLabelWidth = 78;

    /// <summary>
    /// The order of the calls is the stacking order, so moving one changes what covers what.
    /// </summary>
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));

        // Kept because the focus scopes of the coupon and the scan include this row, which holds
        // their back buttons.
        var titleRow = BuildTitleRow(root);
        BuildTabs(root);
        BuildSearch(root);
        BuildLists(root);
        // Starts below the title row, so an open coupon covers tabs, search and lists but leaves
        // the back button in reach.
        var couponPanels = root.Add(new Element("CouponPanels")).Stretch(new Thickness(0, ContentTop + TitleRowHeight, 0, ContentBottom));
        BuildLoggedOutPanel(couponPanels);
        // A coupon and its scan are closed by the title row's back button; the code and the
        // thank-you cover the title row and have their own way on.
        BuildSelectedCouponPanel(couponPanels).AddComponent(new FocusScope { Also = [titleRow] });
        // Takes the same area as CouponPanels but is added after it, so a scan lies over the
        // coupon it was started from.
        BuildScanQRPanel(root).AddComponent(new FocusScope { Also = [titleRow] });
        BuildShowQRPanel(root).AddComponent(new FocusScope());
        BuildThankYouPanel(root).AddComponent(new FocusScope());
        // The header, footer and menu come after the panels and so stay above them; the panels
        // leave room for the header and footer through ContentTop and ContentBottom.
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        // Last, so that it covers the header, the footer and an open menu as well.
        root.Add(BuildLoadingPanel());
    }

    /// <summary>A card of the active list. Child paths: 0/0 picture, 1/0 caption, 1/1 product, 2/1/1 expiry, 3/1/1 branches.</summary>
    public static Element BuildActiveItem()
    {
        // The order of the Add calls makes the child paths. For 2/1/1: the card's third child is
        // ExpiryRow, its second child is Texts (after the icon), and the second child there is
        // Value (after the label). Inserting a child earlier shifts the paths.
        var item = Cards.Card("ActiveItem", ItemHeight);
        item.Add(Thumbnail());
        item.Add(Titles());
        item.Add(DateRow("ExpiryRow", 64, Icon.Ticket, "Expires on"));
        item.Add(DateRow("BranchRow", 88, Icon.Location, "Valid at"));
        return item;
    }

    /// <summary>A card of the history list. Child paths: 0/0 picture, 0/1 redeemed mark, 0/2 expired mark, 1/0 caption, 1/1 product, 2/1/0 label, 2/1/1 date.</summary>
    public static Element BuildHistoryItem()
    {
        // Lower than an active card because it has one date row instead of two: that row starts at
        // 68, is 20 high and ends at 88, leaving 16 below.
        var item = Cards.Card("HistoryItem", 104);
        var thumb = item.Add(Thumbnail());
        // Replaces the size of 96 set by Thumbnail, which would leave only 4 above and below in a
        // card of 104; 80 leaves 12.
        thumb.SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(80, 80));
        // Both marks are added after the picture, so they lie over it and get the paths 0/1 and
        // 0/2. They share one spot and neither is hidden here, so whoever fills the card has to
        // hide the one that does not apply.
        thumb.Add(Mark("RedeemedMark", "Redeemed", Theme.Success));
        thumb.Add(Mark("ExpiredMark", "Expired", Theme.Warning));
        var titles = item.Add(Titles());
        // Titles and DateRow place themselves beside a thumbnail of 96; here, and for the date row
        // below, the left edge is set again for 80.
        titles.SetTopRow(14, 44, Theme.Space3 + 80 + Theme.Space3, Theme.Space3);
        // "Redeemed on" is only the starting label; an expired coupon needs another text at path
        // 2/1/0.
        var date = item.Add(DateRow("DateRow", 68, Icon.Check, "Redeemed on"));
        date.SetTopRow(68, 20, Theme.Space3 + 80 + Theme.Space3, Theme.Space3);
        return item;
    }

    private static Element BuildTitleRow(Element root)
    {
        var row = root.Add(new Element("TitleRow")).SetTopRow(ContentTop, TitleRowHeight);
        // Equal insets on both sides keep the title centred on the screen while leaving room for
        // the back button at the left.
        row.Add(Labels.Label("ScreenTitle", "My Coupons", Theme.Title, align: HorizontalAlignment.Center)).Stretch(new Thickness(56, 0));
        // Both back buttons share one spot. The general one lies on top: while a scan runs over
        // a coupon just won both are shown, and back must close the scan first.
        var scannedBack = row.Add(Buttons.IconButton("ScannedSelectedBackButton", Icon.Back, Theme.Ink));
        scannedBack.SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
        var back = row.Add(Buttons.IconButton("GeneralBackButton", Icon.Back, Theme.Ink));
        back.SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
        // Both start hidden because there is nothing to go back from until a coupon or a scan is
        // open.
        back.SetActive(false);
        scannedBack.SetActive(false);
        return row;
    }

    private static void BuildTabs(Element root)
    {
        var tabs = root.Add(new Element("TabsPanel")).SetTopRow(ContentTop + TitleRowHeight, 44, Theme.SafeMargin, Theme.SafeMargin);
        tabs.AddComponent(new Panel(Theme.Surface, Theme.RadiusControl) { BorderColor = Theme.Line, BorderWidth = 1 });
        // The padding of 3 above and below leaves 38 of the row's 44 for the tabs, the height Tab
        // gives itself.
        tabs.AddComponent(new StackLayout(StackDirection.Horizontal, 0)
        {
            Padding = new Thickness(3),
            ControlChildWidth = true,
            ControlChildHeight = true,
        });
        tabs.Add(Tab("ActiveTab", "Active"));
        tabs.Add(Tab("HistoryTab", "History"));
    }

    // A tab: its own background picture and one text child.
    private static Element Tab(string name, string label)
    {
        // The stack in BuildTabs controls width and height, so this size is only a starting value.
        var tab = new Element(name) { SizeDelta = new(200, 38) };
        // The radius is 2 less than the surrounding panel's, so the tab's corners sit inside the
        // panel's rounder ones.
        var background = tab.AddComponent(new Image { Tint = Theme.Surface, CornerRadius = Theme.RadiusControl - 2 });
        tab.AddComponent(new Button { TargetGraphic = background, PressedTint = new Color(235, 235, 240) });
        tab.Add(new Element("Label")).Stretch()
            .AddComponent(Labels.Style(new Text(label), Theme.Label with { Weight = FontWeight.SemiBold }, Theme.Accent, HorizontalAlignment.Center));
        return tab;
    }

    private static void BuildSearch(Element root)
    {
        // Starts one gap below the tab row; ListTop continues the same sum with this box's height
        // and another gap.
        var search = root.Add(new Element("SearchPanel"))
            .SetTopRow(ContentTop + TitleRowHeight + 44 + Theme.Space3, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);
        var box = search.Add(TextInputs.TextInput("SearchBox", "Search by coupon or product")).Stretch();
        box.Require<InputField>().IsSearchBox = true;
        // Room for the magnifier at the left and the clear button at the right.
        TextInputs.SetTextInsets(box, 42, 44);
        // Spans 14 to 34 from the left edge, inside the text inset of 42, so typed text starts 8
        // after the icon.
        box.Add(new Element("SearchIcon")).SetAnchored(new(0, 0.5f), new(14, 0), new(20, 20))
            .AddComponent(new Image(Icons.Get(Icon.Search)) { Tint = Theme.Ink3 });
        var cancel = box.Add(Buttons.IconButton("CancelSearchButton", Icon.Close, Theme.Ink2, size: 36, iconSize: 18));
        // Takes 6 + 36 = 42 from the right edge, just inside the inset of 44, so long text does
        // not run under the button.
        cancel.SetAnchored(new(1, 0.5f), new(-6, 0), new(36, 36));
        cancel.SetActive(false);
    }

    private static void BuildLists(Element root)
    {
        var wallet = root.Add(new Element("CouponWalletPanel")).Stretch(new Thickness(0, ListTop, 0, ContentBottom));
        // This panel and LoggedOutPanel both start hidden, so neither flashes up before the
        // controller has chosen between them.
        wallet.SetActive(false);

        var scrollView = wallet.Add(new Element("CouponWalletScrollViewPanel")).Stretch();
        // Without clipping, cards scrolled upwards would be drawn over the search box and the
        // tabs.
        scrollView.ClipChildren = true;
        scrollView.AddComponent(new Panel(Color.Transparent));
        // The height of 0 is only a start: FitToContent lets the stack grow it with its cards, and
        // ScrollArea moves this element inside the clipped view.
        var content = scrollView.Add(new Element("ScrollViewContent")).SetTopRow(0, 0);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.SafeMargin, 0, Theme.SafeMargin, Theme.Space5),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scrollView.AddComponent(new ScrollArea { Content = content });

        // The empty states are siblings of the scroll view, not children of its content, so they
        // neither scroll nor count as cards in the list.
        wallet.Add(Centered(EmptyState.Build("EmptyActivePanel", Icon.Wallet, "No active coupons yet",
            "Scan a promo poster to win coupons. They will wait for you here.")));
        wallet.Add(Centered(EmptyState.Build("EmptyHistoryPanel", Icon.Ticket, "No history yet",
            "Coupons you redeem and coupons that expire are listed here.")));
        wallet.Add(Centered(EmptyState.Build("ZeroSearchResultsPanel", Icon.Search, "No matching coupons",
            "No coupon or product matches your search. Try another word.")));
        // All three share one spot, so they start hidden and should be shown one at a time.
        foreach (var name in new[] { "EmptyActivePanel", "EmptyHistoryPanel", "ZeroSearchResultsPanel" })
            wallet.Get(name).SetActive(false);
    }

    /// <summary>
    /// Comes before SelectedCouponPanel in the same parent, so a visitor's coupon opens on top of
    /// this invitation.
    /// </summary>
    private static void BuildLoggedOutPanel(Element parent)
    {
        var panel = parent.Add(new Element("LoggedOutPanel")).Stretch();
        panel.SetActive(false);
        var invitation = panel.Add(EmptyState.Build("LoggedOutInvitation", Icon.Wallet, "Your coupons live here",
            "Log in or create an account to keep the coupons you win and redeem them in store."));
        // Ends at 96 + 200 = 296; the buttons start at 320, which leaves 24 between them.
        invitation.SetAnchored(new(0.5f, 0), new(0, 96), new(Theme.ContentWidth, 200));
        // The height is exactly two buttons and the gap between them; a third button needs this
        // sum extended.
        var buttons = panel.Add(new Element("LoggedOutButtons")).SetTopRow(320, Theme.ControlHeight * 2 + Theme.Space3, Theme.SafeMargin, Theme.SafeMargin);
        buttons.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3) { ControlChildWidth = true });
        buttons.Add(Buttons.Primary("LoggedOutLoginButton", "Log in"));
        buttons.Add(Buttons.Secondary("LoggedOutRegisterButton", "Create an account"));
    }

    private static Element BuildSelectedCouponPanel(Element parent)
    {
        var panel = parent.Add(new Element("SelectedCouponPanel")).Stretch();
        panel.SetActive(false);
        panel.AddComponent(new Panel(Theme.Background));

        // The bottom inset keeps the scrolled text clear of the action buttons, which stay fixed
        // at the panel's bottom edge.
        var scroll = panel.Add(new Element("SelectedCouponScroll")).Stretch(new Thickness(0, 0, 0, Theme.ControlHeight + Theme.Space5));
        scroll.ClipChildren = true;
        scroll.AddComponent(new Panel(Color.Transparent));
        // As in the lists, the height starts at 0 and follows the content, so long terms make the
        // page scroll further.
        var content = scroll.Add(new Element("SelectedCouponContent")).SetTopRow(0, 0);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.SafeMargin, 0, Theme.SafeMargin, Theme.Space5),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scroll.AddComponent(new ScrollArea { Content = content });

        // The frame has a fixed height, so the page does not jump when a picture arrives.
        // FitInParent shows the whole picture, with the frame's colour in any space left over;
        // 16:9 is the ratio it starts with.
        var frame = content.Add(new Element("SelectedImageFrame") { SizeDelta = new(Theme.ContentWidth, 235) });
        frame.AddComponent(new Panel(Theme.Line, Theme.RadiusCard));
        frame.ClipChildren = true;
        var image = frame.Add(new Element("SelectedImage")).Stretch();
        image.AddComponent(new Image { CornerRadius = Theme.RadiusCard });
        image.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 16f / 9f));

        // The label above the date starts as "Expires on" and has its own name so that it can be
        // changed for a redeemed or expired coupon. It ends at 12 + 18 = 30, where the date
        // begins.
        var dates = content.Add(Cards.Card("SelectedDateCard", 64));
        dates.Add(Labels.Label("RedeemedExpiredText", "Expires on", Theme.Caption, Theme.Ink2)).SetTopRow(12, 18, Theme.SafeMargin, Theme.SafeMargin);
        dates.Add(Labels.Label("SelectedExpiry", "", Theme.Body with { Weight = FontWeight.SemiBold })).SetTopRow(30, 24, Theme.SafeMargin, Theme.SafeMargin);

        content.Add(Section("HighlightsTitle", "Highlights"));
        content.Add(Labels.Body("SelectedHighlight", ""));
        content.Add(Section("MechanicsTitle", "How it works"));
        content.Add(Labels.Body("SelectedMechanics", ""));
        content.Add(Section("TermsTitle", "Terms and conditions"));
        // Wraps and has no ellipsis, because the terms must be readable to the end.
        content.Add(Labels.Label("SelectedTerms", "", Theme.Caption, Theme.Ink2, wrap: true, ellipsis: false));
        content.Add(Section("PartnerTitle", "Partner"));

        var partner = content.Add(Cards.Card("PartnerCard", 104));
        var logoFrame = partner.Add(new Element("PartnerLogoFrame")).SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(72, 72));
        logoFrame.AddComponent(new Panel(Theme.Background, Theme.RadiusThumbnail));
        var logo = logoFrame.Add(new Element("SelectedCouponPartnerLogo")).Stretch(6);
        logo.AddComponent(new Image());
        logo.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 1));
        // Left edge of the partner's texts: gap, logo frame of 72, gap. It must follow the frame's
        // size above.
        const float left = Theme.Space3 + 72 + Theme.Space3;
        partner.Add(Labels.Label("SelectedPartnerContact", "", Theme.Body with { Weight = FontWeight.SemiBold })).SetTopRow(16, 22, left, Theme.Space3);
        partner.Add(Labels.Label("SelectedPartnerEmail", "", Theme.Caption, Theme.Accent)).SetTopRow(42, 18, left, Theme.Space3);
        // The branch count leads to the store locator on the coupon's branches.
        var branches = partner.Add(Labels.Label("SelectedPartnerBranchCount", "", Theme.Caption with { Weight = FontWeight.Medium }, Theme.Accent));
        // The right inset of 110 keeps the count out from under the "See stores" link at the
        // right.
        branches.SetTopRow(64, 18, left, 110);
        // Makes the count itself tappable, besides the link next to it.
        branches.AddComponent(new Button { PressedTint = Theme.AccentPressed });
        var stores = partner.Add(Buttons.Link("SelectedCouponStoresButton", "See stores ›", Theme.Caption with { Weight = FontWeight.SemiBold }));
        // Centred on the branch count's line: 57 + 32 / 2 = 73 and 64 + 18 / 2 = 73. Move both
        // together.
        stores.SetAnchored(new(1, 0), new(-Theme.Space2, 57), new(96, 32));

        // A visitor's coupon offers both: redeem it now, or log in to keep it.
        var actions = panel.Add(new Element("SelectedCouponActions")).SetBottomRow(Theme.Space3, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);
        actions.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space3) { ControlChildWidth = true, ControlChildHeight = true });
        var redeem = actions.Add(Buttons.Primary("SelectedCouponRedeemButton", "Redeem in store"));
        var login = actions.Add(Buttons.Primary("SelectedCouponLoginButton", "Log in to keep it"));
        // Both start hidden; which of them shows depends on the coupon and on whether someone is
        // logged in, which is not known while building.
        redeem.SetActive(false);
        login.SetActive(false);
        return panel;
    }

    private static Element BuildScanQRPanel(Element root)
    {
        // BlocksPointer keeps taps on the scan from reaching the tabs, cards or coupon that lie
        // underneath.
        var panel = root.Add(new Element("ScanQRPanel") { BlocksPointer = true }).Stretch(new Thickness(0, ContentTop + TitleRowHeight, 0, ContentBottom));
        panel.SetActive(false);
        panel.AddComponent(new Panel(Theme.Background));
        RedeemScanLayout.Build(panel);
        return panel;
    }

    private static Element BuildShowQRPanel(Element root)
    {
        // Starts at ContentTop and not below the title row, so the back buttons are covered and
        // "Done" is the way on.
        var panel = root.Add(new Element("ShowQRPanel")).Stretch(new Thickness(0, ContentTop, 0, ContentBottom));
        panel.SetActive(false);
        panel.AddComponent(new Panel(Theme.Surface));

        panel.Add(Labels.Label("ShowQRTitle", "Show this code to the staff", Theme.Title, align: HorizontalAlignment.Center))
            .SetTopRow(Theme.Space5, 28, Theme.SafeMargin, Theme.SafeMargin);
        panel.Add(Labels.Label("ShowQRCaption", "Your coupon has been redeemed.", Theme.Body, Theme.Ink2, HorizontalAlignment.Center))
            .SetTopRow(Theme.Space5 + 32, 24, Theme.SafeMargin, Theme.SafeMargin);

        // Ends at 104 + 344 = 448, which leaves 16 before the code's text at 464.
        var codeFrame = panel.Add(new Element("ReadQRFrame")).SetAnchored(new(0.5f, 0), new(0, 104), new(344, 344));
        codeFrame.AddComponent(new Panel(Color.White, Theme.RadiusCard) { BorderColor = Theme.Line, BorderWidth = 1 });
        // The inset leaves 344 - 2 × 12 = 320 for the code, with a white margin that scanners need
        // around it. Point filtering keeps the edges of the squares sharp when a small texture is
        // enlarged.
        codeFrame.Add(new Element("ReadQRImage")).Stretch(12).AddComponent(new Image { Filter = TextureFilter.Point });
        // Lies over the image in the same frame and is shown in its place when a coupon has no
        // code.
        codeFrame.Add(Labels.Label("ReadQRUnavailable", "This coupon has no code to show.", Theme.Body, Theme.Ink2, HorizontalAlignment.Center, wrap: true))
            .Stretch(24).SetActive(false);

        // Wraps instead of being shortened, since staff may have to read or type the whole code.
        panel.Add(Labels.Label("ReadQRCode", "", Theme.Body with { Weight = FontWeight.SemiBold }, Theme.Ink, HorizontalAlignment.Center, wrap: true, ellipsis: false))
            .SetTopRow(464, 48, Theme.SafeMargin, Theme.SafeMargin);
        panel.Add(Buttons.Primary("ReadQRDoneButton", "Done")).SetBottomRow(Theme.Space5, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);
        return panel;
    }

    private static Element BuildThankYouPanel(Element root)
    {
        // Fills the same area as ShowQRPanel and is added after it, so it covers the code if both
        // are shown.
        var panel = root.Add(new Element("ThankYouPanel")).Stretch(new Thickness(0, ContentTop, 0, ContentBottom));
        panel.SetActive(false);
        panel.AddComponent(new Panel(Theme.Surface));
        panel.Add(EmptyState.Build("ThankYouMessage", Icon.Gift, "Thank you!", "Enjoy your treat, and come back for more promos."))
            .SetAnchored(new(0.5f, 0), new(0, 160), new(Theme.ContentWidth, 200));
        panel.Add(Buttons.Primary("ThankYouHomeButton", "Back to home")).SetBottomRow(Theme.Space5, Theme.ControlHeight, Theme.SafeMargin, Theme.SafeMargin);
        return panel;
    }

    /// <summary>The white overlay with the turning ring; it catches every tap while shown.</summary>
    public static Element BuildLoadingPanel()
    {
        // Returned without a parent and hidden; the caller must add it after whatever it has to
        // cover.
        var panel = new Element("LoadingPanel").Stretch();
        // An alpha of 204 out of 255 is 80 percent, so the screen stays faintly visible behind it.
        panel.AddComponent(new Panel(new Color(255, 255, 255, 204)));
        panel.BlocksPointer = true;
        var ring = panel.Add(new Element("LoadingRing")).SetCentered(Theme.LoadingRingSize, Theme.LoadingRingSize);
        // Starts as a short arc: 0.05 of the circle is 18 degrees.
        ring.AddComponent(new Image(RingTexture.Create()) { Tint = Theme.Accent, FillRadial = true, FillAmount = 0.05f });
        ring.AddComponent(new LoadingScript());
        panel.SetActive(false);
        return panel;
    }

    private static Element Thumbnail()
    {
        // Centred vertically: in an active card of 120, the size of 96 leaves 12 above and below.
        var frame = new Element("ThumbFrame").SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(ItemThumbSize, ItemThumbSize));
        frame.AddComponent(new Panel(Theme.Line, Theme.RadiusThumbnail));
        // Needed because EnvelopeParent makes the picture cover the whole frame, so one that is
        // not square reaches past it.
        frame.ClipChildren = true;
        var picture = frame.Add(new Element("Thumb")).Stretch();
        picture.AddComponent(new Image { CornerRadius = Theme.RadiusThumbnail });
        picture.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, 1));
        return frame;
    }

    private static Element Titles()
    {
        // Holds two lines: the caption from 0 to 22 and the product from 24 to 42.
        var titles = new Element("Titles").SetTopRow(14, 46, ItemTextLeft, Theme.Space3);
        titles.Add(Labels.Label("Caption", "", Theme.Body with { Weight = FontWeight.SemiBold })).SetTopRow(0, 22);
        titles.Add(Labels.Label("Product", "", Theme.Caption, Theme.Ink2)).SetTopRow(24, 18);
        return titles;
    }

    private static Element DateRow(string name, float y, Icon icon, string label)
    {
        // The y given is measured from the card's top. The left edge is the one for a thumbnail of
        // 96, so a card with another size must place the row again.
        var row = new Element(name).SetTopRow(y, 20, ItemTextLeft, Theme.Space3);
        row.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), Vector2.Zero, new(14, 14))
            .AddComponent(new Image(Icons.Get(icon, 32)) { Tint = Theme.Accent });
        // Starts after the icon of 14 and a gap of 6. Label and Value must stay in this order, as
        // the cards' child paths end in 1/0 and 1/1.
        var texts = row.Add(new Element("Texts")).Stretch(new Thickness(20, 0, 0, 0));
        texts.Add(Labels.Label("Label", label, Theme.Caption, Theme.Ink2)).SetFixed(0, 0, DateLabelWidth, 20);
        var value = texts.Add(Labels.Label("Value", "", Theme.Caption with { Weight = FontWeight.SemiBold }, Theme.Ink));
        value.Stretch(new Thickness(DateLabelWidth, 0, 0, 0));
        return row;
    }

    private static Element Mark(string name, string label, Color color)
    {
        // A strip along the bottom edge of the thumbnail, whose clipping also trims it.
        var mark = new Element(name).SetBottomRow(0, 22);
        mark.AddComponent(new Panel(color.WithAlpha(230)));
        mark.Add(new Element("Label")).Stretch()
            .AddComponent(Labels.Style(new Text(label), Theme.Caption with { Weight = FontWeight.SemiBold }, Color.White, HorizontalAlignment.Center));
        return mark;
    }

    /// <summary>
    /// Has no position of its own: the stack places it by the order of the Add calls, so each title
    /// must be added right before its text.
    /// </summary>
    private static Element Section(string name, string title) =>
        Labels.Label(name, title, Theme.Label with { Weight = FontWeight.SemiBold }, Theme.Ink);

    private static Element Centered(Element element)
    {
        // Centred only from left to right; from the top it keeps a fixed distance of 48. The size
        // set by EmptyState.Build is passed through unchanged.
        element.SetAnchored(new(0.5f, 0), new(0, 48), element.SizeDelta);
        return element;
    }
}
