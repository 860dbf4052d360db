/*
 * Runs the store locator against a real server with its demo branches, which the class fixture
 * shares between the tests while each test gets its own app host. OpenLocator opens the screen and
 * WaitForList waits for a result; the card helpers then read what is on screen, in display order.
 * Other tests arrive from the partner panel, a coupon or the menu, and check that the filter
 * handed over in AppVariables.StoreLocatorFilter narrows the list or has been dropped.
 */
using System.Globalization;
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Stores;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Home.Stores;

/// <summary>The store locator against the real server's demo branches.</summary>
public sealed class StoreLocatorSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    /// <summary>
    /// The demo branches in the order expected without a position: by partner, then by branch name.
    /// Tests compare against it in full, so a change to the server's demo data has to be repeated
    /// here.
    /// </summary>
    private static readonly string[] ByPartner =
    [
        "Brew & Bean BGC", "Brew & Bean Makati", "FreshMart Alabang", "FreshMart Ortigas", "FreshMart Quezon City",
        "Pixel Palace Glorietta", "Pixel Palace Megamall", "Sunny Slice Kapitolyo", "Urban Threads Cubao", "Urban Threads Eastwood",
    ];

    private readonly AppTestHost mApp;

    public StoreLocatorSceneTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl).RegisterAppScreens();
    }

    public void Dispose() => mApp.Dispose();

    private HeadlessHost Host => mApp.Host;

    /// <summary>
    /// Cards already destroyed may still be among the panel's children after the list is rebuilt,
    /// so they are left out; otherwise old and new results would be counted together. The query is
    /// lazy and reads the panel afresh on each use.
    /// </summary>
    private IEnumerable<Element> Cards => Host.Get(StoreLocatorNames.ContentPanel).Children.Where(c => !c.IsDestroyed);

    private List<string> CardNames => Cards.Select(c => HeadlessHost.TextOf(c.Get(BranchCard.NameText))).ToList();

    private Element Card(string name) => Cards.Single(c => HeadlessHost.TextOf(c.Get(BranchCard.NameText)) == name);

    private void OpenLocator()
    {
        mApp.Open(StoreLocatorSceneHandler.SceneName);
        WaitForList();
    }

    /// <summary>
    /// Both parts are needed: loading must be over, and there must be an outcome, which may be the
    /// empty state as well as cards. A list that is already on screen satisfies this at once, so
    /// after a reload something else must first make sure that the old cards are gone.
    /// </summary>
    private void WaitForList() =>
        mApp.WaitUntil(() => !Host.IsVisible(StoreLocatorNames.LoadingPanel) && (Cards.Any() || Host.IsVisible(StoreLocatorNames.EmptyPanel)),
            what: "the store list");

    [Fact]
    public void Without_a_position_every_branch_is_listed_by_partner_and_name_with_its_address()
    {
        OpenLocator();

        Assert.Equal(ByPartner, CardNames);
        Assert.Equal("10 stores, by partner", Host.TextOf(StoreLocatorNames.Subtitle));
        var makati = Card("Brew & Bean Makati");
        Assert.Equal("Brew & Bean", HeadlessHost.TextOf(makati.Get(BranchCard.PartnerText)));
        Assert.Equal("G/F Ayala Triangle, Makati City", HeadlessHost.TextOf(makati.Get(BranchCard.AddressText)));
        Assert.False(Host.IsVisible(StoreLocatorNames.FilterChip));
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void With_a_known_position_the_nearest_branch_comes_first_with_its_distance()
    {
        // The position has to be known before the screen opens, since the locator arranges its
        // list while loading.
        mApp.Platform.Location.LastKnownPosition = new GeoPosition(14.5547, 121.0244);

        OpenLocator();

        Assert.Equal(["Brew & Bean Makati", "Pixel Palace Glorietta"], CardNames.Take(2));
        Assert.Equal("Brew & Bean · 240 m", HeadlessHost.TextOf(Card("Brew & Bean Makati").Get(BranchCard.PartnerText)));
        Assert.Equal("10 stores, nearest first", Host.TextOf(StoreLocatorNames.Subtitle));
    }

    [Fact]
    public void The_search_box_narrows_the_list_as_one_types_and_its_clear_button_brings_every_store_back()
    {
        OpenLocator();

        Host.Click(StoreLocatorNames.SearchInputField);
        Host.Type("quezon");
        mApp.RunFrames(1);
        // Neither Urban Threads branch has "quezon" in its name or partner, so they are found by
        // address.
        Assert.Equal(["FreshMart Quezon City", "Urban Threads Cubao", "Urban Threads Eastwood"], CardNames);
        Assert.Equal("3 stores, by partner", Host.TextOf(StoreLocatorNames.Subtitle));

        // Typing adds to the text already in the box, so the search is now "quezonzzz", which
        // matches nothing.
        Host.Type("zzz");
        mApp.RunFrames(1);
        Assert.True(Host.IsVisible(StoreLocatorNames.EmptyPanel));
        Assert.False(Host.IsVisible(StoreLocatorNames.ScrollPanel));

        Host.Click(StoreLocatorNames.ClearSearchButton);
        mApp.RunFrames(1);
        Assert.Equal(ByPartner, CardNames);
        Assert.False(Host.IsVisible(StoreLocatorNames.ClearSearchButton));
    }

    [Fact]
    public void A_tap_on_a_branch_hands_its_id_name_and_position_as_decimal_text_to_the_store_details()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        // With a German culture a number turned into text would read "14,5508". That comma would
        // clash with the one separating latitude from longitude in the map request, so the values
        // must keep their decimal point.
        Thread.CurrentThread.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            OpenLocator();

            Host.Click(Card("Pixel Palace Glorietta"));
            mApp.WaitUntil(() => mApp.CurrentScreen == StoreDetailsSceneScript.SceneName, what: "the store details");
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }

        Assert.Equal(("Pixel Palace Glorietta", "14.5508", "121.0256"), (AppVariables.FBIName, AppVariables.FBILatitude, AppVariables.FBILongitude));
        Assert.Matches("^[0-9]+$", AppVariables.FBIBranchID);
        mApp.WaitUntil(() => Host.TextOf(StoreDetailsNames.StoreName) == "Pixel Palace Glorietta", what: "the branch name");
        // The reference server draws the map itself.
        var map = Host.Get(StoreDetailsNames.BranchMapImage).Require<Image>().Texture;
        // The map is requested at 640x640 with scale 1, so the texture has exactly that size.
        Assert.Equal((640, 640), (map?.Width, map?.Height));
    }

    [Fact]
    public void The_partner_panel_opens_the_locator_on_its_stores_and_the_chip_lists_every_store_again()
    {
        var home = new HomeScreenDriver(mApp);
        home.OpenAndWaitForPartners();
        home.ClickPartner("FreshMart");
        mApp.WaitUntil(() => Host.IsVisible(HomeNames.PromosPanel), what: "the partner panel");

        Host.Click(HomeNames.PartnerStoresButton);
        mApp.WaitUntil(() => mApp.CurrentScreen == StoreLocatorSceneHandler.SceneName, what: "the locator");
        WaitForList();

        Assert.Equal(["FreshMart Alabang", "FreshMart Ortigas", "FreshMart Quezon City"], CardNames);
        Assert.True(Host.IsVisible(StoreLocatorNames.FilterChip));
        Assert.Equal("FreshMart", Host.TextOf(StoreLocatorNames.FilterChipLabel));

        Host.Click(StoreLocatorNames.FilterChip);
        // WaitForList would return at once here, because the three filtered cards are still
        // showing. Waiting for the full count makes sure that the unfiltered list has arrived.
        mApp.WaitUntil(() => CardNames.Count == ByPartner.Length, what: "every store");
        Assert.False(Host.IsVisible(StoreLocatorNames.FilterChip));
        Assert.Null(AppVariables.StoreLocatorFilter);
    }

    [Fact]
    public void A_coupons_branch_line_opens_the_locator_on_the_branches_where_the_coupon_is_redeemed()
    {
        Wallet.Support.DemoAccounts.LogIn(Wallet.Support.DemoAccounts.Demo, Wallet.Support.DemoAccounts.DemoPassword);
        mApp.Open("WalletScene");
        mApp.WaitUntil(() => Host.IsVisible("CouponWalletScrollViewPanel") && !Host.IsVisible("LoadingPanel"), what: "the wallet");
        // Children tagged "DontClear" are not coupon cards, so they are skipped before the title
        // is read from its fixed place inside the card.
        var card = Host.Get("ScrollViewContent").Children.First(c => c.Tag != "DontClear" && HeadlessHost.TextOf(c.ChildAt(1, 0)) == "20% Off Fresh Veggies");
        Host.Click(card);
        mApp.WaitUntil(() => Host.IsVisible("SelectedCouponPanel") && !Host.IsVisible("LoadingPanel"), what: "the coupon view");
        // The branch line can lie below the visible part of the coupon, so the view is scrolled in
        // small steps until it shows. The limit of 20 keeps the loop from running forever if it
        // never does.
        for (var i = 0; i < 20 && !Host.IsVisible("SelectedPartnerBranchCount"); i++)
            Host.Wheel("SelectedCouponScroll", -3);
        Assert.Equal("3 branches", Host.TextOf("SelectedPartnerBranchCount"));

        Host.Click("SelectedCouponStoresButton");
        mApp.WaitUntil(() => mApp.CurrentScreen == StoreLocatorSceneHandler.SceneName, what: "the locator");
        WaitForList();

        Assert.Equal(["FreshMart Alabang", "FreshMart Ortigas", "FreshMart Quezon City"], CardNames);
        Assert.Equal("20% Off Fresh Veggies", Host.TextOf(StoreLocatorNames.FilterChipLabel));
    }

    [Fact]
    public void The_menus_store_locator_lists_every_store_whichever_partner_was_shown_before()
    {
        // A filter left over from an earlier visit is set up directly. The count of three proves
        // that it took effect, without which the full list at the end would show nothing.
        AppVariables.StoreLocatorFilter = new StoreLocatorFilter("FreshMart", PartnerID: "2");
        OpenLocator();
        Assert.Equal(3, CardNames.Count);

        Host.Click(Wexlo.App.Account.Chrome.MenuOpenButtonName);
        mApp.RunFrames(12);
        Host.Click("MenuStoreLocatorButton");
        // These frames let the switch to the fresh locator happen first; otherwise WaitForList
        // could accept the three cards of the old one.
        mApp.RunFrames(2);
        WaitForList();

        Assert.Equal(ByPartner, CardNames);
    }
}
