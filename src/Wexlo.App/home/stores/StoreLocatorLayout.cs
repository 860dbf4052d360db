using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Stores;

/// <summary>
/// The store locator: a title bar with the way home, the store search, the chip of a partner's or
/// promo's stores (hidden when every store is listed), the list of branch cards with its empty
/// state, then the header, footer, slide-out menu and the loading panel.
/// </summary>
public static class StoreLocatorLayout
{
    private const float BarTop = Theme.HeaderHeight;
    private const float BarHeight = 64;
    private const float SearchTop = BarTop + BarHeight + Theme.Space3;
    private const float ChipTop = SearchTop + 44 + Theme.Space3;
    private const float ChipHeight = 32;

    private const float ListTop = ChipTop;
    private const float ListTopWithChip = ChipTop + ChipHeight + Theme.Space3;

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));

        var bar = root.Add(new Element("StoreLocatorBar")).SetTopRow(BarTop, BarHeight);
        bar.AddComponent(new Panel(Theme.Surface));
        bar.Add(new Element("Divider")).SetBottomRow(0, 1).AddComponent(new Panel(Theme.Line));
        bar.Add(Labels.Label("StoreLocatorTitle", "Store locator", Theme.Title)).SetTopRow(10, 26, Theme.SafeMargin, 56);
        bar.Add(Labels.Caption(StoreLocatorNames.Subtitle, "")).SetTopRow(38, 16, Theme.SafeMargin, 56);
        bar.Add(Buttons.IconButton(StoreLocatorNames.HomeButton, Icon.Home)).SetAnchored(new(1, 0.5f), new(-Theme.Space2, 0), new(40, 40));

        root.Add(HomeLayout.SearchField(StoreLocatorNames.SearchInputField, StoreLocatorNames.ClearSearchButton, "Search stores, partners or streets"))
            .SetTopRow(SearchTop, 44, Theme.SafeMargin, Theme.SafeMargin);
        root.Add(FilterChip()).SetActive(false);

        CardListLayout.Build(root, StoreLocatorNames.ScrollPanel, StoreLocatorNames.ContentPanel, ListTop, Theme.TabBarHeight);
        CardListLayout.AddEmptyState(root, StoreLocatorNames.EmptyPanel, Icon.Location, "No stores found",
            "Try another search, or clear it to see every store.", ListTop);

        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        root.Add(LoadingPanel.Build(StoreLocatorNames.LoadingPanel));
    }

    /// <summary>Starts the list and its empty state under the chip while one is shown, and under the search otherwise.</summary>
    public static void PlaceList(Element scrollPanel, Element emptyPanel, bool underChip)
    {
        var top = underChip ? ListTopWithChip : ListTop;
        scrollPanel.Stretch(new Thickness(0, top, 0, Theme.TabBarHeight));
        emptyPanel.AnchoredPosition = emptyPanel.AnchoredPosition with { Y = top + Theme.Space5 };
    }

    /// <summary>A pill in the accent's soft colour naming the partner or promo, with a close mark to list every store.</summary>
    private static Element FilterChip()
    {
        var chip = new Element(StoreLocatorNames.FilterChip);
        chip.SetAnchored(new(0, 0), new(Theme.SafeMargin, ChipTop), new(Theme.ContentWidth, ChipHeight));
        var panel = chip.AddComponent(new Panel(Theme.AccentSoft, Theme.RadiusPill) { BorderColor = Theme.Accent.WithAlpha(90), BorderWidth = 1 });
        chip.AddComponent(new Button { TargetGraphic = panel, PressedTint = new Color(244, 210, 212) });
        chip.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(12, 0), new(16, 16))
            .AddComponent(new Image(Icons.Get(Icon.Location, 32)) { Tint = Theme.Accent });
        chip.Add(Labels.Label(StoreLocatorNames.FilterChipLabel, "", Theme.Label, Theme.Ink)).Stretch(new Thickness(34, 0, 36, 0));
        chip.Add(new Element("Close")).SetAnchored(new(1, 0.5f), new(-12, 0), new(14, 14))
            .AddComponent(new Image(Icons.Get(Icon.Close, 32)) { Tint = Theme.Ink2 });
        return chip;
    }
}
