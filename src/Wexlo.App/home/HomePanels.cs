/*
 * Builds the two overlays that cover the home screen's body and later fits the promo overlay to
 * its texts. Both builders start from Overlay, which creates the hidden panel, and Bar, which
 * gives it a top bar with a back button, and then add their own content with empty texts. Once the
 * promo texts have been filled in, FitPromoDetails must run, because the section cards are built
 * with provisional heights. Positions inside an overlay count from the overlay's own top edge, not
 * from the top of the screen.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>
/// The two overlays of the home screen: the partner panel (logo, name, promo search and the
/// promo list) and, above it, the promo detail panel. Both start hidden.
/// </summary>
public static class HomePanels
{
    /// <summary>
    /// These insets keep both overlays between the header and the tab bar, which therefore stay
    /// visible while an overlay is open.
    /// </summary>
    private const float Top = Theme.HeaderHeight;
    private const float Bottom = Theme.TabBarHeight;
    private const float PictureHeight = 235;

    public static void BuildPartnerPanel(Element root)
    {
        var panel = Overlay(root, HomeNames.PromosPanel);

        // The bar height of 88 returns in the search row and in listTop below; change all three
        // together.
        var bar = Bar(panel, "PromosBar", 88, HomeNames.PromosBackButton);

        var logo = bar.Add(AsyncImage.Build(HomeNames.SelectedPartnerAIS, Theme.RadiusThumbnail));
        logo.SetAnchored(new(0, 0.5f), new(56, 0), new(64, 64));
        // The text starts at 134, which is the logo's left edge at 56 plus its width of 64 and a
        // gap of 14. The right inset of 64 keeps a long name from running under the stores button.
        bar.Add(Labels.Label(HomeNames.SelectedPartnerName, "", Theme.Title)).SetTopRow(22, 26, 134, 64);
        bar.Add(Labels.Caption("PromosBarCaption", "Promos of this partner")).SetTopRow(50, 16, 134, 64);
        // The partner's stores in the store locator.
        var stores = bar.Add(Buttons.IconButton(HomeNames.PartnerStoresButton, Icon.Location, Theme.Accent, size: 44));
        stores.SetAnchored(new(1, 0.5f), new(-Theme.Space3, 0), new(44, 44));
        stores.Require<Panel>().Fill = Theme.AccentSoft;

        var search = panel.Add(HomeLayout.SearchField(HomeNames.PromosSearchInputField, HomeNames.PromosClearSearchButton, "Search promos"));
        search.SetTopRow(88 + Theme.Space3, 44, Theme.SafeMargin, Theme.SafeMargin);

        // Adds up what lies above the list: bar 88, gap, search field 44, gap. The list's bottom
        // inset is 0 because the overlay itself already ends above the tab bar.
        const float listTop = 88 + Theme.Space3 + 44 + Theme.Space3;
        CardListLayout.Build(panel, HomeNames.PromosScrollPanel, HomeNames.PromosContent, listTop, 0);
        CardListLayout.AddEmptyState(panel, HomeNames.EmptyPromosPanel, Icon.Gift, "No promos here",
            "This partner has no promo that matches right now.", listTop);
    }

    public static void BuildPromoPanel(Element root)
    {
        var panel = Overlay(root, HomeNames.SelectedPromoPanel);

        var bar = Bar(panel, "PromoBar", 56, HomeNames.SelectedPromoBackButton);
        bar.Add(Labels.Label("PromoBarTitle", "Promo details", Theme.Title)).SetTopRow(15, 26, 56, Theme.SafeMargin);

        var scrollPanel = panel.Add(new Element(HomeNames.SelectedPromoScroll));
        // The 56 is the height of the bar above, so the scrolled column starts right below it.
        scrollPanel.Stretch(new Thickness(0, 56, 0, 0));
        var scroll = scrollPanel.AddComponent(new ScrollArea { Vertical = true });
        var column = scrollPanel.Add(new Element("SelectedPromoColumn"));
        column.SetTopRow(0, 0);
        column.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            FitToContent = true,
            Padding = new Thickness(Theme.SafeMargin, Theme.Space4, Theme.SafeMargin, Theme.Space5),
            ChildHAlign = HorizontalAlignment.Center,
        });
        scroll.Content = column;

        var picture = column.Add(AsyncImage.Build(HomeNames.SelectedPromoAIS, Theme.RadiusCard));
        picture.SizeDelta = new Vector2(Theme.ContentWidth, PictureHeight);

        var facts = column.Add(new Element("SelectedPromoFacts") { SizeDelta = new(Theme.ContentWidth, 64) });
        facts.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        // The last argument is the left edge of the cell as a share of the card's width: 0 fills
        // the left half, 0.5 the right half.
        Fact(facts, Icon.Ticket, "Valid until", HomeNames.SelectedExpiry, 0);
        Fact(facts, Icon.Location, "Participating", HomeNames.SelectedPartnerBranchCount, 0.5f);

        // The stack shows the sections in the order of these calls. Each text name used here must
        // also be in the list of FitPromoDetails, or its card keeps the provisional height
        // whatever its text.
        Section(column, "Highlights", HomeNames.SelectedHighlight);
        Section(column, "How it works", HomeNames.SelectedMechanics);
        Section(column, "Terms and conditions", HomeNames.SelectedTerms);
        Section(column, "Contact", HomeNames.SelectedPartnerContact);
    }

    /// <summary>Sizes every section text of the promo panel to its lines and scrolls back to the top.</summary>
    public static void FitPromoDetails(Element promoPanel, ITextMeasurer measurer)
    {
        // Call this after the texts are set and again whenever they change, since the heights are
        // computed once per call and do not follow the text.
        foreach (var name in new[] { HomeNames.SelectedHighlight, HomeNames.SelectedMechanics, HomeNames.SelectedTerms, HomeNames.SelectedPartnerContact })
        {
            var element = promoPanel.Get(name);
            var text = element.Require<Text>();
            // The height is unlimited so that no line is dropped, and the lines must be laid out
            // before PreferredHeight is read for this width.
            text.LayoutLines(measurer, SectionTextWidth, float.MaxValue);
            // An empty text is given height 0 instead of its preferred height, so its card shrinks
            // to the title and the padding but stays visible.
            element.SizeDelta = new Vector2(SectionTextWidth, text.Content.Length == 0 ? 0 : text.PreferredHeight);
            // Section adds the text directly to its card, so the parent is the card to resize; an
            // extra element between them would be resized in its place. A text 66 high gives a
            // card of 44 + 66 = 110 plus the bottom padding.
            var card = element.Parent!;
            card.SizeDelta = new Vector2(Theme.ContentWidth, SectionTextTop + element.SizeDelta.Y + Theme.Space4);
        }
        var scroll = promoPanel.Get(HomeNames.SelectedPromoScroll).Require<ScrollArea>();
        // Scrolling comes after the resizing, so a newly shown promo opens at its top rather than
        // where the previous one was left.
        scroll.ScrollToStart();
    }

    private const float SectionTextTop = 44;
    /// <summary>
    /// The card's width less the padding on both sides. Section and FitPromoDetails share it, so
    /// the text is measured at the width it is drawn in.
    /// </summary>
    private const float SectionTextWidth = Theme.ContentWidth - 2 * Theme.Space4;

    private static Element Overlay(Element root, string name)
    {
        // Blocking the pointer keeps touches on empty parts of the overlay from reaching the
        // partner list beneath.
        var panel = root.Add(new Element(name) { BlocksPointer = true });
        panel.Stretch(new Thickness(0, Top, 0, Bottom));
        panel.AddComponent(new Panel(Theme.Background));
        panel.AddComponent(new FocusScope());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The white top bar of an overlay, with a divider under it and the back button at its left.</summary>
    private static Element Bar(Element panel, string name, float height, string backButtonName)
    {
        var bar = panel.Add(new Element(name)).SetTopRow(0, height);
        bar.AddComponent(new Panel(Theme.Surface));
        bar.Add(new Element("Divider")).SetBottomRow(0, 1).AddComponent(new Panel(Theme.Line));
        // The button is 40 wide at the left edge; the content that callers add to the bar starts
        // at 56 to stay clear of it.
        bar.Add(Buttons.IconButton(backButtonName, Icon.Back)).SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
        return bar;
    }

    private static void Fact(Element facts, Icon icon, string label, string valueName, float anchorX)
    {
        var cell = facts.Add(new Element(valueName + "Cell"));
        // The anchors span half the card's width and its full height. With a size delta of zero
        // the cell matches that area exactly and follows the card when it is resized.
        cell.AnchorMin = new Vector2(anchorX, 0);
        cell.AnchorMax = new Vector2(anchorX + 0.5f, 1);
        cell.SizeDelta = Vector2.Zero;
        cell.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(Theme.Space4, 0), new(22, 22))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = Theme.Accent });
        cell.Add(Labels.Caption("Label", label)).SetTopRow(14, 16, 48, Theme.Space2);
        cell.Add(Labels.Label(valueName, "", Theme.Label with { Weight = FontWeight.SemiBold })).SetTopRow(31, 20, 48, Theme.Space2);
    }

    private static void Section(Element column, string title, string textName)
    {
        // The 80 here and the 22 of the text below are provisional heights, which FitPromoDetails
        // replaces once the text is known.
        var card = column.Add(new Element(textName + "Card") { SizeDelta = new(Theme.ContentWidth, 80) });
        card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        card.Add(Labels.Label("Title", title, Theme.Label with { Weight = FontWeight.SemiBold }, Theme.Accent))
            .SetTopRow(Theme.Space4, 20, Theme.Space4, Theme.Space4);
        // Wrapping without an ellipsis lets the whole text show, as the card grows with it.
        var body = card.Add(Labels.Label(textName, "", Theme.Body, Theme.Ink, wrap: true, ellipsis: false));
        body.SetAnchored(Vector2.Zero, new(Theme.Space4, SectionTextTop), new(SectionTextWidth, 22));
        body.Require<Text>().VAlign = VerticalAlignment.Top;
    }
}
