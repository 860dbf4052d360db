/*
 * Builds the whole gallery page under a given root: a fixed header, and below it a scroll area
 * whose content is one vertical stack. Sections are stacked in the order they are added, each a
 * title followed by its samples. Build only creates elements; the scene handler calls it first and
 * then finds the back and popup buttons by the name constants to attach their clicks. Row and
 * SampleThumbnail supply the side-by-side groups and the generated picture.
 */
using Wexlo.Ui;
using Wexlo.App.Scan;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Core.Design.Gallery;

/// <summary>Every control of the design system on one scrolling page, for looking at them during development.</summary>
public static class ControlGalleryLayout
{
    /// <summary>
    /// The scene handler finds this button by name after Build has run, so the element must keep
    /// carrying this constant.
    /// </summary>
    public const string BackButton = "GalleryBack";
    public const string PopupButton = "ShowPopupButton";
    public const string Ring = "LoadingRing";
    public const string Content = "GalleryContent";

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));

        var header = root.Add(HeaderBar.Build());
        header.Get("Trailing").Add(Buttons.Link(BackButton, "Back to home"));

        // The top inset equals the header's height, so the scrolling page starts below the header
        // instead of under it.
        var scroll = root.Add(new Element("GalleryScroll")).Stretch(new Thickness(0, Theme.HeaderHeight, 0, 0));
        scroll.AddComponent(new Panel(Color.Transparent));
        var content = scroll.Add(new Element(Content));
        // The 100 is only a starting height; the stack added next is set to fit its content.
        content.SetTopRow(0, 100);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.SafeMargin, Theme.Space4, Theme.SafeMargin, Theme.Space6),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scroll.AddComponent(new ScrollArea { Content = content });

        content.Add(Labels.Display("GalleryTitle", "Controls"));
        content.Add(Labels.Caption("GalleryCaption", "Every building block of the Wexlo screens."));

        content.Add(Labels.SectionTitle("ButtonsTitle", "Buttons"));
        content.Add(Buttons.Primary("PrimarySample", "Primary action"));
        content.Add(Buttons.Secondary("SecondarySample", "Secondary action"));
        var disabled = content.Add(Buttons.Primary("DisabledSample", "Disabled"));
        Buttons.SetEnabled(disabled, false);
        // Row items are built before the row itself, and appear in argument order.
        content.Add(Row("LinkRow", Buttons.Link("LinkSample", "Forgot password?"),
            Buttons.IconButton("MenuSample", Icon.Menu), Buttons.IconButton("SearchSample", Icon.Search)));

        content.Add(Labels.SectionTitle("InputsTitle", "Text fields"));
        content.Add(TextInputs.TextInput("EmailSample", "Email address"));
        content.Add(TextInputs.TextInput("PasswordSample", "Password", password: true, eyeToggle: true));

        content.Add(Labels.SectionTitle("ChipsTitle", "Chips and badges"));
        content.Add(Row("ChipRow", Chips.Chip("ChipAll", "All", on: true), Chips.Chip("ChipFood", "Food"), Chips.Chip("ChipFashion", "Fashion")));
        content.Add(Row("BadgeRow", Chips.Badge("ActiveBadge", "Active", Theme.Success),
            Chips.Badge("ExpiredBadge", "Expired", Theme.Warning), Chips.Badge("RedeemedBadge", "Redeemed", Theme.Ink2)));

        content.Add(Labels.SectionTitle("CardsTitle", "Cards"));
        content.Add(Cards.ThumbnailCard("CardSample", "Morning Brew Café", "2 for 1 on every latte · 3 branches", SampleThumbnail()));
        var hero = content.Add(Cards.Card("PlainCard", 120));
        // Body wraps by default and then turns the ellipsis off, so this long text runs over
        // several lines instead of being cut short.
        var heroText = hero.Add(Labels.Body("PlainCardText", "A plain card holds anything: text, pictures, a form. It keeps the white surface, the 12 radius and the soft shadow."));
        // Replaces the one-line size that Labels.Label gave the element, so the text has the whole
        // card less 16 on each side.
        heroText.Stretch(new Thickness(Theme.Space4));
        heroText.Require<Text>().VAlign = VerticalAlignment.Top;

        content.Add(Labels.SectionTitle("StatesTitle", "Empty state and loading"));
        var empty = content.Add(Cards.Card("EmptyCard", 230));
        // The width leaves 16 on either side of the 418 wide content. Starting 12 down with a
        // height of 200, the state ends at 212, inside the card's 230.
        empty.Add(EmptyState.Build("EmptySample", Icon.Ticket, "No coupons yet", "Scan a Wexlo poster to win your first coupon."))
            .SetAnchored(new(0.5f, 0), new(0, Theme.Space3), new(Theme.ContentWidth - 32, 200));
        var ringCard = content.Add(Cards.Card("RingCard", 96));
        var ring = ringCard.Add(new Element(Ring)).SetCentered(Theme.LoadingRingSize, Theme.LoadingRingSize);
        // A fill of 0.25 shows a quarter of the ring texture, tinted in the accent colour.
        ring.AddComponent(new Image(RingTexture.Create()) { Tint = Theme.Accent, FillRadial = true, FillAmount = 0.25f });
        ring.AddComponent(new LoadingScript());

        content.Add(Labels.SectionTitle("PopupTitle", "Popup"));
        content.Add(Buttons.Secondary(PopupButton, "Show a popup"));

        content.Add(Labels.SectionTitle("ChromeTitle", "Tab bar"));
        // The bar takes the bottom 64 of these 96, which leaves 32 above it for the scan button
        // that rises 18 over the bar's top edge.
        var footer = content.Add(new Element("FooterSample") { SizeDelta = new(Theme.ContentWidth, 96) });
        // TabBarLook places tabs by CanvasWidth: slots are 450 / 5 = 90 wide and the last tab ends
        // at 4 * 90 + 4 + 82 = 446. Clipping keeps the bar within the 418 wide sample.
        footer.ClipChildren = true;
        var bar = footer.Add(TabBarLook.Build("TabBarSample",
            [("HomeTab", "Home", Icon.Home), ("CouponTab", "Coupons", Icon.Ticket), ("RewardsTab", "Rewards", Icon.Feedback), ("ProfileTab", "Profile", Icon.Profile)],
            "ScanTab"));
        // Tabs are built in the inactive colours, so only the active one needs painting.
        TabBarLook.Paint(bar.Get("HomeTab"), active: true);

        content.Add(Labels.SectionTitle("ArBoxTitle", "AR coupon box"));
        var arCard = content.Add(Cards.Card("ArBoxCard", 300));
        arCard.ClipChildren = true;
        // Added before the box so that it lies behind it. This call creates a second texture,
        // separate from the one on the thumbnail card.
        arCard.Add(new Element("ArBoxBackdrop")).Stretch().AddComponent(new Image(SampleThumbnail()) { CornerRadius = Theme.RadiusCard });
        var arBox = arCard.Add(ARCouponBoxLayout.Build());
        ARCouponBoxLayout.ShowInFront(arBox.Require<SceneView>(), 1.3f);
    }

    /// <summary>Children side by side, left to right.</summary>
    private static Element Row(string name, params Element[] items)
    {
        // The row is 40 high; lower items are centred vertically by the stack.
        var row = new Element(name) { SizeDelta = new(Theme.ContentWidth, 40) };
        row.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space2) { ChildVAlign = VerticalAlignment.Middle });
        foreach (var item in items) row.Add(item);
        return row;
    }

    // A soft diagonal gradient, the kind of picture a partner logo sits on.
    // Wider than tall, so the card shows it cropped to its square rather than squeezed.
    private static UiTexture SampleThumbnail()
    {
        const int width = 160, height = 96;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Runs from 0 at the top left pixel to (159 + 95) / 256, about 0.99, at the
                // opposite corner. Pixels with equal x + y share a colour, which makes the
                // gradient diagonal.
                var t = (x + y) / (float)(width + height);
                // Four bytes per pixel, row after row. The last pixel starts at (95 * 160 + 159) *
                // 4 = 61436, so its fourth byte fills the final index, 61439.
                var i = (y * width + x) * 4;
                // The casts drop the fraction and cannot overflow, since t stays between 0 and 1.
                // The first pixel is 255, 170, 90 and the last 215, 80, 149.
                pixels[i] = (byte)(255 - 40 * t);
                pixels[i + 1] = (byte)(170 - 90 * t);
                pixels[i + 2] = (byte)(90 + 60 * t);
                pixels[i + 3] = 255;
            }
        }
        return UiTexture.FromPixels(width, height, pixels);
    }
}
