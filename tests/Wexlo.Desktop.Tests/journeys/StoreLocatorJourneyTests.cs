/*
 * Drives the app's real window from the home screen through the store list, a search, one branch's
 * details and its web page, then back home. The steps form a strict sequence: each acts on the
 * screen that the wait before it confirmed, so none can be moved or dropped alone. The two helpers
 * read the list from the view they are given, and serve both to wait for a list and to pick the
 * card to click.
 */
using Wexlo.App.Account;
using Wexlo.App.Home;
using Wexlo.App.Home.Stores;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class StoreLocatorJourneyTests
{
    /// <summary>
    /// Leaves out children already marked destroyed, so a card of an earlier list that still hangs
    /// in the panel is neither counted nor clicked.
    /// </summary>
    internal static IEnumerable<Element> Cards(JourneyView view) =>
        view.Get(StoreLocatorNames.ContentPanel).Children.Where(c => !c.IsDestroyed);

    /// <summary>
    /// Keeps the order of the panel's children, which the search step compares as well as the
    /// names.
    /// </summary>
    private static List<string> BranchNames(JourneyView view) =>
        Cards(view).Select(c => JourneyView.TextOf(c.Get(BranchCard.NameText))).ToList();

    [SkippableFact]
    public void A_newcomer_finds_a_store_in_the_locator_sees_its_map_opens_its_location_page_and_goes_back_home()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(StoreLocatorJourneyTests));

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.SplashLoadingPanel) && !view.IsVisible(HomeNames.MainLoadingPanel),
                "the home screen");

            // The slide-out menu leads to the locator, which lists every demo store by partner.
            j.Click(Chrome.MenuOpenButtonName);
            j.WaitUntil(view => view.IsVisible("MenuStoreLocatorButton"), "the menu");
            j.Frames(15);
            j.Click("MenuStoreLocatorButton");
            // The count is that of the demo stores: adding or removing one changes this wait, the
            // subtitle below and the wait after coming back.
            j.WaitUntil(view => view.Screen == StoreLocatorSceneHandler.SceneName && !view.IsVisible(StoreLocatorNames.LoadingPanel)
                && BranchNames(view).Count == 10, "the store list");
            Assert.Equal("10 stores, by partner", j.Read(view => view.TextOf(StoreLocatorNames.Subtitle)));
            j.Shot("store-locator");

            // A search narrows the list to the stores of one city.
            j.TypeInto(StoreLocatorNames.SearchInputField, "makati");
            // Pixel Palace Glorietta has no "makati" in its name, so the search must match more
            // than the name shown.
            j.WaitUntil(view => BranchNames(view).SequenceEqual(["Brew & Bean Makati", "Pixel Palace Glorietta"]), "the Makati stores");
            j.Shot("store-search");

            // A branch opens its details: the name, and the map drawn by the reference server with the marker.
            j.Click(view => Cards(view).First(c => JourneyView.TextOf(c.Get(BranchCard.NameText)) == "Brew & Bean Makati"), "the Brew & Bean Makati card");
            j.WaitUntil(view => view.Screen == StoreDetailsSceneScript.SceneName && view.HasPicture(view.Get(StoreDetailsNames.BranchMapImage)),
                "the branch map");
            Assert.Equal("Brew & Bean Makati", j.Read(view => view.TextOf(StoreDetailsNames.StoreName)));
            Assert.Equal("14.5566, 121.0233", j.Read(view => view.TextOf(StoreDetailsNames.StoreCoordinates)));
            j.Frames(3);
            // The map's rectangle is taken along with the shot, so it fits the pixels that are
            // counted next.
            var (details, map) = j.Shot("store-details", view => view.PixelsOf(view.Get(StoreDetailsNames.BranchMapImage)));
            Assert.True(details.ColoursIn(map) > 30, $"the map at {map} looks empty in {details.Path}");

            // The location page opens over the screen in the web view, and its close button leaves it.
            j.Click(StoreDetailsNames.OpenMapBrowserButton);
            j.WaitUntil(view => view.Find("WebPage") is { } page && view.HasPicture(page), "the branch's location page");
            j.Frames(10);
            j.Shot("store-location-page");
            j.Click("WebClose");
            // A web view that is gone and one that is only hidden both count as closed.
            j.WaitUntil(view => view.Find("WebView") is null || !view.IsVisible("WebView"), "the web view to close");

            // Back to the locator, and from there home.
            j.Click(StoreDetailsNames.BackButton);
            // Ten cards again, not two: the search no longer narrows the list after the return.
            j.WaitUntil(view => view.Screen == StoreLocatorSceneHandler.SceneName && BranchNames(view).Count == 10, "the store list again");
            j.Click(StoreLocatorNames.HomeButton);
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "the home screen again");
            Assert.Empty(j.Read(view => view.Popups));
        });
    }
}
