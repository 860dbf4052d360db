/*
 * Builds the store details element tree without any branch data: the name and coordinate texts
 * start empty and the map image has no picture. Build places the bar, map card and buttons from
 * the top down, leaving the card to BuildMapCard. StoreDetailsSceneScript then finds the elements
 * by their StoreDetailsNames constants, binds the buttons, and fills in texts and map when the
 * download ends, so names and components here must match what it requires.
 */
using Wexlo.App.Account;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Stores;

/// <summary>
/// The store details screen: a bar with the way back to the locator, the branch's name and
/// position and the way home; the square map card; the location page and locator buttons; then
/// the header, footer and slide-out menu. The map card pulses until the picture arrives.
/// </summary>
public static class StoreDetailsLayout
{
    private const float BarTop = Theme.HeaderHeight;
    private const float BarHeight = 64;
    /// <summary>
    /// Each top adds up what lies above it, so a change to BarHeight moves the map and the buttons
    /// too.
    /// </summary>
    private const float MapTop = BarTop + BarHeight + Theme.Space4;
    private const float MapSide = Theme.ContentWidth;

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));

        var bar = root.Add(new Element("StoreDetailsBar")).SetTopRow(BarTop, BarHeight);
        bar.AddComponent(new Panel(Theme.Surface));
        bar.Add(new Element("Divider")).SetBottomRow(0, 1).AddComponent(new Panel(Theme.Line));
        bar.Add(Buttons.IconButton(StoreDetailsNames.BackButton, Icon.Back)).SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
        // The name covers 10 to 36 and the position row 38 to 54 of the 64 high bar; the 56 insets
        // leave room for the 40 wide buttons at both ends.
        bar.Add(Labels.Label(StoreDetailsNames.StoreName, "", Theme.Title)).SetTopRow(10, 26, 56, 56);
        var position = bar.Add(new Element("PositionRow")).SetTopRow(38, 16, 56, 56);
        position.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(0, 0), new(14, 14))
            .AddComponent(new Image(Icons.Get(Icon.Location, 32)) { Tint = Theme.Accent });
        // The left inset of 18 is the 14 wide icon plus a gap of 4.
        position.Add(Labels.Caption(StoreDetailsNames.StoreCoordinates, "")).Stretch(new Thickness(18, 0, 0, 0));
        bar.Add(Buttons.IconButton(StoreDetailsNames.HomeButton, Icon.Home)).SetAnchored(new(1, 0.5f), new(-Theme.Space2, 0), new(40, 40));

        BuildMapCard(root);

        var buttons = root.Add(new Element("StoreDetailsButtons"))
            .SetTopRow(MapTop + MapSide + Theme.Space4, Theme.ControlHeight * 2 + Theme.Space3, Theme.SafeMargin, Theme.SafeMargin);
        buttons.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3) { ControlChildWidth = true });
        buttons.Add(Buttons.Primary(StoreDetailsNames.OpenMapBrowserButton, "Open the location page"));
        buttons.Add(Buttons.Secondary(StoreDetailsNames.StoreLocatorButton, "All stores"));

        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
    }

    private static void BuildMapCard(Element root)
    {
        var frame = root.Add(new Element(StoreDetailsNames.BranchMapFrame) { ClipChildren = true })
            .SetAnchored(new(0.5f, 0), new(0, MapTop), new(MapSide, MapSide));
        frame.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });

        var loader = frame.Add(new Element(StoreDetailsNames.BranchMapLoader)).Stretch();
        loader.AddComponent(new Panel(Theme.Line, Theme.RadiusCard));
        loader.AddComponent(new Core.PulseScript());

        var map = frame.Add(new Element(StoreDetailsNames.BranchMapImage)).Stretch();
        map.AddComponent(new Image { CornerRadius = Theme.RadiusCard });
        // Ratio 1 matches the square frame until the controller sets the picture's own ratio
        // through this component.
        map.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 1));

        var unavailable = frame.Add(EmptyState.Build(StoreDetailsNames.BranchMapUnavailable, Icon.Location,
            "No map right now", "The map could not be loaded. The location page still shows where the store is."));
        unavailable.SetCentered(Theme.ContentWidth - 2 * Theme.Space5, 200);
        // Starts hidden; the controller shows it when the download brings no picture, and hides
        // the loader either way.
        unavailable.SetActive(false);
    }
}
