/*
 * Assembles the element tree of the home screen in one pass. Build adds the parts to the root one
 * after another, and since later children are drawn over earlier ones, the order of its calls
 * decides what covers what: list, overlays, chrome, loading panel, splash. The private methods
 * each build one part and attach no handlers; names from HomeNames make the parts findable
 * afterwards. The public constants form a chain of offsets from the header down, so changing one
 * row moves the rows below it. HomePanels reuses SearchField for its promo search.
 */
using System.Numerics;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.App.Home.Slider;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>
/// Builds the home screen: partner search, the banner slider, the row of quick actions, the
/// partner list with its empty state, the partner panel and promo detail panel (hidden), the
/// header, footer and slide-out menu, the loading panel and the splash overlay, in drawing order.
/// The controller binds the handlers.
/// </summary>
public static class HomeLayout
{
    public const float SearchTop = Theme.HeaderHeight + Theme.Space3;
    /// <summary>
    /// The 44 repeats the height Build gives the search row, so the two must change together.
    /// </summary>
    public const float BannerTop = SearchTop + 44 + Theme.Space3;
    public const float BannerHeight = 172;
    public const float ActionsTop = BannerTop + BannerHeight + 26;
    /// <summary>
    /// The 40 repeats the height of the quick action row in Build. The partner list and its empty
    /// state both start from this offset.
    /// </summary>
    public const float ListTop = ActionsTop + 40 + Theme.Space3;
    /// <summary>
    /// An inset from the bottom edge, unlike the offsets above: the list ends where the tab bar
    /// begins.
    /// </summary>
    public const float BodyBottom = Theme.TabBarHeight;

    /// <summary>
    /// The login state is read once, while the tree is built, so a later login does not by itself
    /// hide the Register chip. The measurer is needed here because each chip takes its width from
    /// its label.
    /// </summary>
    public static void Build(Element root, bool loggedIn, ITextMeasurer measurer)
    {
        root.AddComponent(new Panel(Theme.Background));
        root.AddComponent(new PushStarter());

        var search = root.Add(SearchField(HomeNames.PartnerSearchInputField, HomeNames.PartnerClearSearchButton, "Search partners"));
        search.SetTopRow(SearchTop, 44, Theme.SafeMargin, Theme.SafeMargin);

        var slider = BannerSliderLayout.Build(root, new Rect(Theme.SafeMargin, BannerTop, Theme.ContentWidth, BannerHeight));
        root.Add(QuickActions(loggedIn, measurer)).SetTopRow(ActionsTop, 40);

        BuildPartnerList(root);
        HomePanels.BuildPartnerPanel(root);
        HomePanels.BuildPromoPanel(root);

        // The chrome follows the overlays so that it is drawn above them; a menu opened over a
        // visible partner or promo panel would otherwise end up underneath it.
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);

        root.Add(LoadingPanel.Build(HomeNames.MainLoadingPanel));
        root.Add(Splash());

        // The slider measures its view, so it starts once the layout has been computed.
        root.Canvas?.Runtime.LayoutIfDirty();
        // A root without a canvas skips the layout pass, and the slider is started all the same.
        slider.LoadStart();
    }

    /// <summary>A search field with a search icon and a clear button that shows while text is typed.</summary>
    public static Element SearchField(string fieldName, string clearName, string placeholder)
    {
        var field = TextInputs.TextInput(fieldName, placeholder);
        var panel = field.Require<Panel>();
        panel.CornerRadius = Theme.RadiusPill;
        // The insets keep typed text clear of both icons: on the left 14 + 18 for the search icon
        // plus a gap of 10 gives 42, on the right 4 + 36 for the clear button plus a gap of 4
        // gives 44. Resizing either icon means changing its inset too.
        TextInputs.SetTextInsets(field, 42, 44);

        field.Add(new Element("SearchIcon")).SetAnchored(new(0, 0.5f), new(14, 0), new(18, 18))
            .AddComponent(new Image(Icons.Get(Icon.Search)) { Tint = Theme.Ink3 });

        field.Require<InputField>().IsSearchBox = true;
        var clear = field.Add(Buttons.NotTheWayBack(Buttons.IconButton(clearName, Icon.Close, Theme.Ink2, size: 36, iconSize: 16)));
        clear.SetAnchored(new(1, 0.5f), new(-4, 0), new(36, 36));
        // A new field is empty, so there is nothing to clear yet; this sets just the starting
        // state.
        clear.SetActive(false);
        return field;
    }

    private static Element QuickActions(bool loggedIn, ITextMeasurer measurer)
    {
        var area = new Element("QuickActions");
        var scroll = area.AddComponent(new ScrollArea { Horizontal = true, Vertical = false });
        var row = area.Add(new Element("QuickActionsRow"));
        // The width starts at 0 because FitToContent lets the stack size the row to its chips. The
        // surrounding scroll area then moves the row sideways when the chips need more room than
        // the screen has.
        row.SetAnchored(Vector2.Zero, Vector2.Zero, new(0, 40));
        row.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space2)
        {
            FitToContent = true,
            Padding = new Thickness(Theme.SafeMargin, 0, Theme.SafeMargin, 0),
            ChildVAlign = VerticalAlignment.Middle,
        });
        scroll.Content = row;

        row.Add(ActionChip(measurer, HomeNames.ScanAction, Icon.Scan, "Scan", primary: true));
        row.Add(ActionChip(measurer, HomeNames.CouponsAction, Icon.Ticket, "Coupons"));
        var register = row.Add(ActionChip(measurer, HomeNames.RegisterAction, Icon.Profile, "Register"));
        // A customer who is logged in already has an account.
        register.SetActive(!loggedIn);
        row.Add(ActionChip(measurer, HomeNames.VimeoAction, Icon.Camera, "Vimeo"));
        row.Add(ActionChip(measurer, HomeNames.ServerVideoAction, Icon.Camera, "Server video"));
        row.Add(ActionChip(measurer, HomeNames.StoreAction, Icon.Star, "Rate the app"));
        return area;
    }

    private static Element ActionChip(ITextMeasurer measurer, string name, Icon icon, string label, bool primary = false)
    {
        // The label starts at 38 (icon at 14, 18 wide, gap of 6) and keeps 14 free on the right,
        // so the 16 here leaves 2 units of slack. A label measuring 40.3 gives 94.3, rounded to
        // 94, and the label gets 42. Rounding takes away at most 0.5, so the text still fits.
        // Measure with the same style the label is drawn in, or this no longer holds.
        var width = 38 + measurer.Measure(label, Theme.Label.Size, Theme.Label.Weight).X + 16;
        var chip = new Element(name) { SizeDelta = new(MathF.Round(width), 36) };
        var fill = primary ? Theme.Accent : Theme.Surface;
        var ink = primary ? Theme.OnAccent : Theme.Ink;
        // A primary chip gets a border in its own fill colour, which keeps the panel settings
        // alike for both kinds while showing no outline.
        var panel = chip.AddComponent(new Panel(fill, Theme.RadiusPill) { BorderColor = primary ? fill : Theme.Line, BorderWidth = 1 });
        chip.AddComponent(new Button { TargetGraphic = panel, PressedTint = primary ? new Color(228, 192, 198) : Theme.AccentSoft });
        chip.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(14, 0), new(18, 18))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = primary ? Theme.OnAccent : Theme.Accent });
        chip.Add(new Element("Label")).Stretch(new Thickness(38, 0, 14, 0))
            .AddComponent(Labels.Style(new Text(label), Theme.Label, ink));
        return chip;
    }

    private static void BuildPartnerList(Element root)
    {
        // The returned content element is where cards belong; here it receives just the heading,
        // and the list is filled later.
        var content = CardListLayout.Build(root, HomeNames.PartnersScrollPanel, HomeNames.PartnersContentPanel, ListTop, BodyBottom);

        // The list's heading scrolls with the cards and survives every refresh of the list.
        var heading = content.Add(new Element(HomeNames.PartnersHeading) { Tag = HomeNames.DontClearTag, SizeDelta = new(Theme.ContentWidth, 44) });
        heading.Add(Labels.SectionTitle("Title", "Partners")).SetTopRow(0, 26);
        heading.Add(Labels.Caption("Caption", "Tap a partner to see its promos")).SetTopRow(26, 16);

        // The empty state is a child of the root, not of the scrolled content, so clearing or
        // scrolling the list leaves it alone.
        CardListLayout.AddEmptyState(root, HomeNames.EmptyPartnersPanel, Icon.Search, "No partners found",
            "Try another search, or clear it to see every partner.", ListTop);
    }

    private static Element Splash()
    {
        // Unlike the overlays in HomePanels, the splash is left active, so it covers the screen
        // and holds back touches from the start until it is deactivated.
        var splash = new Element(HomeNames.SplashLoadingPanel) { BlocksPointer = true };
        splash.Stretch();
        splash.AddComponent(new Panel(Theme.Accent));

        // Offsets run from the screen's centre, downwards positive. The tile spans -108 to -12,
        // the name below it 0 to 40 and the tagline 40 to 64, so a change of one height has to
        // shift its neighbours.
        var tile = splash.Add(new Element("SplashMark")).SetAnchored(new(0.5f, 0.5f), new(0, -60), new(96, 96));
        tile.AddComponent(new Panel(Theme.Surface, 28) { Shadow = Theme.PopupShadow });
        tile.Add(new Element("Letter")).Stretch().AddComponent(
            Labels.Style(new Text("W"), new TextStyle(56, FontWeight.Bold), Theme.Accent, HorizontalAlignment.Center));
        splash.Add(Labels.Label("SplashName", "Wexlo", Theme.Display, Theme.OnAccent, HorizontalAlignment.Center))
            .SetAnchored(new(0.5f, 0.5f), new(0, 20), new(300, 40));
        splash.Add(Labels.Label("SplashTagline", "Scan. Watch. Win.", Theme.Body, Theme.OnAccent.WithAlpha(220), HorizontalAlignment.Center))
            .SetAnchored(new(0.5f, 0.5f), new(0, 52), new(300, 24));

        var ring = splash.Add(LoadingPanel.BuildRing("SplashRing"));
        ring.SetAnchored(new(0.5f, 1), new(0, -96), new(LoadingPanel.RingSize, LoadingPanel.RingSize));
        // The ring lies directly on the accent fill, so it takes the colour meant for content on
        // that fill.
        ring.Require<Image>().Tint = Theme.OnAccent;
        return splash;
    }
}
