/*
 * Builds the home page under a given root: a header with a greeting, then a scrolling stack that
 * holds the hero card, a section title and one clickable card per row passed in. It attaches no
 * clicks itself. The scene handler passes the rows and afterwards finds each card by its "Open"
 * name, so both sides must form that name alike.
 */
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design.Placeholder;

/// <summary>
/// Layout of the stand-in home screen: a hero card, then one row per screen of the app and the
/// control gallery, in a scroll list. Row buttons are named "Open" + the screen name.
/// </summary>
public static class PlaceholderHomeLayout
{
    public const string List = "ScreenList";

    public static void Build(Element root, IEnumerable<(string Screen, string Title)> rows)
    {
        root.AddComponent(new Panel(Theme.Background));
        var header = root.Add(HeaderBar.Build());
        var greeting = Labels.Label("Greeting", "Welcome", Theme.Label, Theme.Ink2, HorizontalAlignment.Right);
        // Replaces the full content width that Labels.Label sets, so the greeting fits the
        // header's trailing area.
        greeting.SizeDelta = new(200, 24);
        header.Get("Trailing").Add(greeting);

        var scroll = root.Add(new Element("ScreenScroll")).Stretch(new Thickness(0, Theme.HeaderHeight, 0, 0));
        scroll.AddComponent(new Panel(Color.Transparent));
        var content = scroll.Add(new Element(List));
        content.SetTopRow(0, 100);
        content.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3)
        {
            Padding = new Thickness(Theme.SafeMargin, Theme.Space4, Theme.SafeMargin, Theme.Space6),
            FitToContent = true,
            ControlChildWidth = true,
        });
        scroll.AddComponent(new ScrollArea { Content = content });

        content.Add(Hero());
        content.Add(Labels.SectionTitle("ScreensTitle", "Screens"));
        foreach (var (screen, title) in rows)
        {
            // The name is the link to the click wiring: "WalletScene" becomes "OpenWalletScene".
            // Screen names should be unique, or two cards would carry the same name.
            var row = content.Add(Cards.Card("Open" + screen, 56, clickable: true));
            row.Add(Labels.Label("Title", title, Theme.Body with { Weight = FontWeight.Medium }))
                .SetAnchored(new(0, 0.5f), new(Theme.Space4, 0), new(250, 24));
            // The inset of 40 keeps the name clear of the chevron, which is 20 wide and set 12 in
            // from the same edge.
            row.Add(Labels.Label("Name", screen, Theme.Caption, Theme.Ink3, HorizontalAlignment.Right))
                .SetAnchored(new(1, 0.5f), new(-40, 0), new(150, 18));
            row.Add(new Element("Chevron")).SetAnchored(new(1, 0.5f), new(-Theme.Space3, 0), new(20, 20))
                .AddComponent(new Image(Icons.Get(Icon.Forward)) { Tint = Theme.Ink3 });
        }
    }

    private static Element Hero()
    {
        var hero = new Element("Hero") { SizeDelta = new(Theme.ContentWidth, 150) };
        hero.AddComponent(new Panel(Theme.Accent, Theme.RadiusCard) { Shadow = new(new Color(240, 77, 80, 70), new(0, 6), 18) });
        // One Display line needs 28 * 1.35 = 37.8, hence the height of 38.
        hero.Add(Labels.Label("HeroTitle", "Scan. Win. Redeem.", Theme.Display, Color.White))
            .SetTopRow(Theme.Space5, 38, Theme.Space5, Theme.Space5);
        var caption = hero.Add(Labels.Label("HeroCaption", "Point the camera at a Wexlo poster to win a coupon, then redeem it in store.",
            Theme.Body, new Color(255, 255, 255, 225), wrap: true));
        // The title ends at 24 + 38 = 62, so this starts 6 below it. The height of 48 holds two
        // Body lines of 21.6 each.
        caption.SetTopRow(68, 48, Theme.Space5, Theme.Space5);
        caption.Require<Text>().VAlign = VerticalAlignment.Top;
        return hero;
    }
}
