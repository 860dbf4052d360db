/*
 * Runs the whole home screen against a local HTTP server whose replies are scripted by path, then
 * checks what the customer sees and what was sent. The constructor scripts a passing gate and
 * three partners, and a test scripts a path again to change what the next request gets. Opening
 * runs the gate, then the home data request, then fills the list, so replies for the first load
 * must be in place before the screen opens. Page addresses and the login flag live in the static
 * AppVariables, not on the screen.
 */
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Home;

/// <summary>The home screen against a scripted server, where a reply must be shaped or read back.</summary>
public sealed class HomeSceneScriptedTests : IAsyncLifetime
{
    private const string Gate = "/v1/API/check_validations";
    private const string HomeData = "/v1/API/getHomeData";

    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;
    private readonly HomeScreenDriver mHome;

    public HomeSceneScriptedTests()
    {
        mApp = new AppTestHost(mServer.BaseUrl);
        mHome = new HomeScreenDriver(mApp);
        // These are defaults: scripting the same path later replaces the reply for the requests
        // that follow.
        mServer.Json(Gate, HomeReplies.GateOk).Json(HomeData, HomeReplies.ThreePartners);
    }

    /// <summary>
    /// Nothing needs starting asynchronously; the interface is here for its asynchronous
    /// DisposeAsync and asks for both methods.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The app goes first, so the client side is closed before the server it talks to.
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Picture downloads reach the same server under /assets/, so they are filtered out to leave
    /// the API calls in the order they were sent.
    /// </summary>
    private IReadOnlyList<string> SentPaths => mServer.Requests.Select(r => r.Path).Where(p => p.Contains("/v1/API/")).ToList();

    /// <summary>
    /// One entry for each home data request, oldest first. The opening load adds the leading ""
    /// that the tests below expect.
    /// </summary>
    private IReadOnlyList<string> SentPartnerFilters => mServer.Requests.Where(r => r.Path == HomeData)
        .Select(r => ReceivedForm.Of(r)["PartnersFilter"]).ToList();

    [Fact]
    public void Opening_runs_the_gate_first_and_then_loads_the_partners_with_an_empty_filter()
    {
        mHome.OpenAndWaitForPartners();

        // Comparing the full list proves the order and also that no other API call was made.
        Assert.Equal(new[] { Gate, HomeData }, SentPaths);
        // Single would also fail if the first load were sent twice.
        var form = ReceivedForm.Of(mServer.Requests.Single(r => r.Path == HomeData));
        Assert.Equal(new[] { "PartnersFilter" }, form.Names);
        Assert.Equal("", form["PartnersFilter"]);
        Assert.Equal(new[] { "Café Lumen", "Northwind Books", "Peak Fitness" }, mHome.PartnerNames);
        Assert.Equal("https://about.test/", AppVariables.profileAboutUrl);
        Assert.Equal("https://privacy.test/", AppVariables.profilePrivacyUrl);
        Assert.Equal(60, mApp.Host.Runtime.TargetFrameRate);
        Assert.Contains("StartInit:" + BuildSettings.PushAppId, mApp.Platform.Push.Calls);
    }

    [Fact]
    public void A_gate_that_does_not_let_the_customer_through_loads_no_partners()
    {
        mServer.Json(Gate, """{"IsTokenValid":true,"IsVersionValid":false,"IsVersionLatest":false}""");

        mHome.Open();
        var popup = mApp.WaitForPopup();

        Assert.Equal(new[] { "Update" }, popup.Buttons);
        // A request that should not happen cannot be waited for, so thirty more frames give it the
        // chance to show up.
        mApp.RunFrames(30);
        Assert.DoesNotContain(HomeData, SentPaths);
        // The splash stays because it is the home data step, not the gate, that takes it away.
        Assert.True(mHome.IsVisible(HomeNames.SplashLoadingPanel));
    }

    [Fact]
    public void No_partners_shows_the_empty_panel_and_still_stores_the_page_addresses()
    {
        mServer.Json(HomeData, HomeReplies.NoPartners);

        mHome.OpenAndWaitForPartners();

        Assert.True(mHome.IsVisible(HomeNames.EmptyPartnersPanel));
        Assert.False(mHome.IsVisible(HomeNames.PartnersScrollPanel));
        // These addresses end in "empty", unlike those of ThreePartners, so they can only have
        // come from this reply.
        Assert.Equal("https://about.test/empty", AppVariables.profileAboutUrl);
        Assert.Equal("https://privacy.test/empty", AppVariables.profilePrivacyUrl);
    }

    /// <summary>
    /// The first value picks the case in ScriptFailure and the second is the exact popup text.
    /// "page" shares its message with "http", since a body that does not parse is treated like an
    /// HTTP error.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "http", "An unexpected error occured. Please try again." },
        { "network", "No internet connection, Please check your internet connection and try again." },
        // A page that is not JSON at all is a server fault, not an empty list.
        { "page", "An unexpected error occured. Please try again." },
    };

    private void ScriptFailure(string path, string failure)
    {
        switch (failure)
        {
            case "http": mServer.Status(path, 500); break;
            case "network": mServer.Fail(path, ScriptedBehaviour.ResetMidBody); break;
            // "page" lands here, as would any name other than the two above.
            default: mServer.Html(path, "<html><body>Bad gateway</body></html>"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_first_load_still_hides_the_splash_and_OK_reloads_the_screen(string failure, string message)
    {
        // The gate keeps its good reply, so the opening gets as far as the home data request
        // before it fails.
        ScriptFailure(HomeData, failure);

        mHome.Open();
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(new[] { "OK" }, popup.Buttons);
        Assert.False(mHome.IsVisible(HomeNames.SplashLoadingPanel));
        Assert.False(mHome.IsLoading);

        // The good reply has to be in place before the click, because OK starts the reload at
        // once.
        mServer.Json(HomeData, HomeReplies.ThreePartners);
        mApp.ClickPopupButton("OK");
        // The reload starts from the opening: splash, gate, then the list.
        Assert.True(mHome.IsVisible(HomeNames.SplashLoadingPanel));
        mHome.WaitForPartners();
        Assert.Equal(3, mHome.PartnerNames.Count);
        // Two gate calls show that OK opens the screen afresh; repeating the home data request
        // alone would leave one.
        Assert.Equal(2, SentPaths.Count(p => p == Gate));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_refresh_keeps_the_list_and_the_page_addresses_that_were_shown(string failure, string message)
    {
        mHome.OpenAndWaitForPartners();
        // Scripted after the first load has succeeded, so it is the search that fails, with a full
        // list already on show.
        ScriptFailure(HomeData, failure);

        mHome.Search(HomeNames.PartnerSearchInputField, "book");
        Assert.Equal(message, mApp.WaitForPopup().Message);

        Assert.Equal(new[] { "Café Lumen", "Northwind Books", "Peak Fitness" }, mHome.PartnerNames);
        // A failed refresh must not be taken for an empty result, which would bring up this panel.
        Assert.False(mHome.IsVisible(HomeNames.EmptyPartnersPanel));
        Assert.Equal(("https://about.test/", "https://privacy.test/"), (AppVariables.profileAboutUrl, AppVariables.profilePrivacyUrl));
    }

    [Fact]
    public void Without_network_a_search_offers_Retry_which_loads_once_the_network_is_back()
    {
        mHome.OpenAndWaitForPartners();
        // The device now reports no network although the server still answers, so the search is
        // stopped before it is sent.
        mApp.Platform.Device.IsNetworkReachable = false;

        mHome.Search(HomeNames.PartnerSearchInputField, "caf");
        var popup = mApp.WaitForPopup();

        Assert.Equal("No internet connection detected. Please check your internet connection and click Retry.", popup.Message);
        Assert.Equal(new[] { "Retry" }, popup.Buttons);
        Assert.False(mHome.IsLoading);
        // Just the opening load's empty filter: "caf" did not reach the server.
        Assert.Equal(new[] { "" }, SentPartnerFilters);

        mApp.Platform.Device.IsNetworkReachable = true;
        // One partner instead of three, so the wait below cannot be met by the list that is still
        // showing.
        mServer.Json(HomeData, HomeReplies.Partners("Café Lumen"));
        mApp.ClickPopupButton("Retry");
        mApp.WaitUntil(() => mHome.PartnerNames.Count == 1, what: "the retried search");

        // Retry sends "caf" again without the text being typed a second time.
        Assert.Equal(new[] { "", "caf" }, SentPartnerFilters);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void The_list_heading_survives_every_refresh_and_cards_follow_it()
    {
        mHome.OpenAndWaitForPartners();
        // Kept so that the same object can be looked for after the refreshes; a rebuilt heading
        // would not pass.
        var heading = mHome.Get(HomeNames.PartnersHeading);

        for (var i = 0; i < 3; i++)
        {
            // New names in each round keep the wait from being met by the previous round's cards.
            mServer.Json(HomeData, HomeReplies.Partners("A" + i, "B" + i));
            mHome.Search(HomeNames.PartnerSearchInputField, "x" + i);
            mApp.WaitUntil(() => mHome.PartnerNames.SequenceEqual(new[] { "A" + i, "B" + i }), what: "refresh " + i);
        }

        var children = mHome.Get(HomeNames.PartnersContentPanel).Children;
        Assert.Same(heading, children[0]);
        Assert.False(heading.IsDestroyed);
        // The heading and the two cards of the last refresh. If old cards were left behind, the
        // first load and three refreshes would make 1 + 3 + 6 = 10.
        Assert.Equal(3, children.Count);
    }

    [Fact]
    public void Partner_search_sends_the_text_as_typed_and_an_empty_field_with_no_filter_sends_nothing()
    {
        mHome.OpenAndWaitForPartners();

        mHome.Submit(HomeNames.PartnerSearchInputField);
        // Gives an unwanted request time to appear before its absence is checked.
        mApp.RunFrames(10);
        Assert.Equal(new[] { "" }, SentPartnerFilters);

        mServer.Json(HomeData, HomeReplies.Partners("Café Lumen"));
        // The blanks around the word must reach the server, as the final assert shows, so the text
        // is not trimmed on the way.
        mHome.Search(HomeNames.PartnerSearchInputField, " Café ");
        mApp.WaitUntil(() => mHome.PartnerNames.Count == 1, what: "the filtered list");

        // With a filter active, submitting an empty field lifts it.
        mServer.Json(HomeData, HomeReplies.ThreePartners);
        // The same empty text that sent nothing above is now sent, because the " Café " filter is
        // still in force.
        mHome.Search(HomeNames.PartnerSearchInputField, "");
        mApp.WaitUntil(() => mHome.PartnerNames.Count == 3, what: "the full list");

        Assert.Equal(new[] { "", " Café ", "" }, SentPartnerFilters);
    }

    [Fact]
    public void The_clear_button_follows_the_typed_text_and_clearing_reloads_the_whole_list()
    {
        mHome.OpenAndWaitForPartners();
        Assert.False(mHome.IsVisible(HomeNames.PartnerClearSearchButton));

        mApp.Host.Click(HomeNames.PartnerSearchInputField);
        // The button reacts to the typed text itself, without a submit, and goes again when the
        // last character is erased.
        mApp.Host.Type("n");
        Assert.True(mHome.IsVisible(HomeNames.PartnerClearSearchButton));
        mApp.Host.Press(Wexlo.Ui.Input.Key.Backspace);
        Assert.False(mHome.IsVisible(HomeNames.PartnerClearSearchButton));

        mServer.Json(HomeData, HomeReplies.Partners("Northwind Books"));
        mHome.Search(HomeNames.PartnerSearchInputField, "north");
        mApp.WaitUntil(() => mHome.PartnerNames.Count == 1, what: "the filtered list");

        mServer.Json(HomeData, HomeReplies.ThreePartners);
        // One click empties the field, hides the button and sends the empty filter; no submit is
        // needed.
        mApp.Host.Click(HomeNames.PartnerClearSearchButton);
        mApp.WaitUntil(() => mHome.PartnerNames.Count == 3, what: "the full list");

        Assert.Equal("", mApp.Host.TextOf(HomeNames.PartnerSearchInputField));
        Assert.False(mHome.IsVisible(HomeNames.PartnerClearSearchButton));
        // The "n" typed and erased earlier is missing here, so typing alone sends nothing.
        Assert.Equal(new[] { "", "north", "" }, SentPartnerFilters);
    }

    [Theory]
    [InlineData(HomeNames.ScanAction, "ARScanScene")]
    [InlineData(HomeNames.CouponsAction, "CouponsScene")]
    [InlineData(HomeNames.RegisterAction, "RegisterScene")]
    [InlineData(HomeNames.VimeoAction, "Vimeo")]
    [InlineData(HomeNames.ServerVideoAction, "ServerVideo")]
    public void Each_quick_action_opens_its_screen(string button, string screen)
    {
        mHome.OpenAndWaitForPartners();

        mHome.ClickAction(button);
        // The screen is checked one frame after the click, not straight after it.
        mApp.RunFrames(1);

        Assert.Equal(screen, mApp.CurrentScreen);
    }

    /// <summary>
    /// The two links are built from different settings: the first from HomeStoreId, the second from
    /// PackageId.
    /// </summary>
    [Theory]
    [InlineData("I", "itms-apps://itunes.apple.com/app/id" + BuildSettings.HomeStoreId)]
    [InlineData("A", "market://details?id=" + BuildSettings.PackageId)]
    public void The_store_action_opens_the_home_screen_s_store_page(string platform, string link)
    {
        mApp.Platform.Device.Platform = platform;
        mHome.OpenAndWaitForPartners();

        mHome.ClickAction(HomeNames.StoreAction);

        Assert.Equal(new[] { link }, mApp.Platform.Links.Opened);
        // The link is handed to the platform, so the home screen stays the current one.
        Assert.Equal(HomeSceneHandler.SceneName, mApp.CurrentScreen);
    }

    [Fact]
    public void A_logged_in_customer_is_not_offered_registration()
    {
        // Set before opening, so the screen finds the customer logged in when it builds its
        // actions.
        AppVariables.IsLoggedIn = true;

        mHome.OpenAndWaitForPartners();

        Assert.False(mHome.IsVisible(HomeNames.RegisterAction));
        // Shows that registration alone was taken away and not the whole row of actions.
        Assert.True(mHome.IsVisible(HomeNames.ScanAction));
    }

    [Fact]
    public void A_partner_without_a_picture_name_asks_for_the_bare_folder_and_keeps_its_waiting_sign()
    {
        mHome.OpenAndWaitForPartners();
        // Relies on the card's layout: ChildAt(0, 2) holds the name text and ChildAt(0, 0) the
        // picture with its Loader and Image. Moving those children in the card breaks this test.
        var peak = mHome.Cards(HomeNames.PartnersContentPanel).Single(c => c.ChildAt(0, 2).GetComponent<Wexlo.Ui.Components.Text>()!.Content == "Peak Fitness");
        // Peak Fitness has an empty Image, so nothing follows the folder in the address.
        mApp.WaitUntil(() => mServer.Requests.Any(r => r.Path == "/assets/img/wexlo_partner_thumbnail/"), what: "the thumbnail request");
        // The request has been seen but its reply may not have been handled yet; these frames let
        // it land before the waiting sign is checked.
        mApp.RunFrames(5);

        Assert.True(peak.ChildAt(0, 0).Get("Loader").ActiveSelf);
        Assert.False(peak.ChildAt(0, 0).Get("Image").ActiveSelf);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void A_branch_count_that_is_not_a_number_still_shows_its_promo_card()
    {
        mServer.Json(HomeData, """
            {"Partners":[{"PartnerID":"5","PartnerName":"Odd","Details":"","Image":"o.png","Promos":[
              {"PromoID":"1","Caption":"Odd count","Product":"X","Image":"x.png","ParticipatingBranchesCount":"several","Expiry":"soon"},
              {"PromoID":"2","Caption":"Two","Product":"Y","Image":"y.png","ParticipatingBranchesCount":"2","Expiry":"2027-01-01"}]}],
             "AboutUrl":"","PrivacyUrl":""}
            """);
        mHome.OpenAndWaitForPartners();

        mHome.ClickPartner("Odd");
        // "several" is shown as sent, while "2" in the same list becomes "2 branches", so one odd
        // count does not disturb the other card.
        Assert.Equal(new[] { ("Odd count", "X", "soon", "several"), ("Two", "Y", "2027-01-01", "2 branches") }, mHome.PromoCards);

        mHome.ClickPromo("Odd count");
        Assert.Equal("several", mApp.Host.TextOf(HomeNames.SelectedPartnerBranchCount));
        Assert.Empty(mApp.Host.Errors);
    }

    [Fact]
    public void A_partner_with_no_promos_shows_the_empty_panel_and_still_loads_its_logo()
    {
        mHome.OpenAndWaitForPartners();

        mHome.ClickPartner("Peak Fitness");

        Assert.True(mHome.IsVisible(HomeNames.EmptyPromosPanel));
        Assert.False(mHome.IsVisible(HomeNames.PromosScrollPanel));
        // Two requests for the same bare folder: one from the card in the list and one from the
        // logo of the opened partner. The picture is thus asked for again on opening.
        mApp.WaitUntil(() => mServer.Requests.Count(r => r.Path == "/assets/img/wexlo_partner_thumbnail/") == 2, what: "the logo request");
    }

    [Fact]
    public void Promo_search_without_network_empties_the_list_and_Retry_repeats_it()
    {
        // Scripted ahead so that Retry has something to fetch; the offline attempt does not get
        // this far.
        mServer.Json("/v1/API/getPartnerPromosFilter", HomeReplies.Promos(("Free croissant", "1")));
        mHome.OpenAndWaitForPartners();
        mHome.ClickPartner("Café Lumen");
        mApp.Platform.Device.IsNetworkReachable = false;

        mHome.Search(HomeNames.PromosSearchInputField, "free");
        var popup = mApp.WaitForPopup();

        Assert.Equal("No internet connection detected. Please check your internet connection and click Retry.", popup.Message);
        // A promo search drops its cards as it starts, unlike a failed partner refresh, which
        // keeps the list.
        Assert.Empty(mHome.PromoCaptions);
        Assert.False(mHome.IsLoading);

        mApp.Platform.Device.IsNetworkReachable = true;
        mApp.ClickPopupButton("Retry");
        mApp.WaitUntil(() => mHome.PromoCaptions.SequenceEqual(new[] { "Free croissant" }), what: "the retried promo search");
        // Single proves that the attempt without network sent nothing and that Retry sent one
        // request.
        var form = ReceivedForm.Of(mServer.Requests.Single(r => r.Path == "/v1/API/getPartnerPromosFilter"));
        Assert.Equal(new[] { "PartnerID", "PromosFilter" }, form.Names);
        // "11" is Café Lumen's ID in ThreePartners, so the retry keeps the partner as well as the
        // text.
        Assert.Equal(("11", "free"), (form["PartnerID"], form["PromosFilter"]));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_promo_search_offers_OK_which_reloads_the_home_screen(string failure, string message)
    {
        // Can be scripted before opening, because this path is first asked for by the promo
        // search.
        ScriptFailure("/v1/API/getPartnerPromosFilter", failure);
        mHome.OpenAndWaitForPartners();
        mHome.ClickPartner("Café Lumen");

        mHome.Search(HomeNames.PromosSearchInputField, "latte");
        var popup = mApp.WaitForPopup();
        Assert.Equal((message, "OK"), (popup.Message, popup.Buttons.Single()));
        Assert.False(mHome.IsLoading);

        mApp.ClickPopupButton("OK");
        // Checked without waiting: the click itself closes the promos panel, before the reload has
        // brought any partners.
        Assert.False(mHome.IsVisible(HomeNames.PromosPanel));
        mHome.WaitForPartners();
        // One gate call for the first opening and one for the reload.
        Assert.Equal(2, mServer.Requests.Count(r => r.Path == Gate));
    }

    [Fact]
    public void A_quick_flick_on_the_banners_moves_to_the_next_one_and_the_arrows_and_dots_follow()
    {
        mHome.OpenAndWaitForPartners();
        var slider = mHome.Get(HomeNames.BannerSlider).Require<Wexlo.App.Home.Slider.SliderBannerScript>();
        var dots = mHome.Get(HomeNames.BannerDots).Children.Select(d => d.Require<Wexlo.Ui.Components.Image>()).ToList();
        Assert.False(mHome.IsVisible(HomeNames.LeftButton));
        // The first dot starts as the selected one, so its picture serves as the mark to look for
        // after the flick.
        var selected = dots[0].Texture;

        // Drags 160 units to the left within 0.2 seconds; a leftward move leads to the following
        // banner.
        mApp.Host.Drag(HomeNames.BannerSlider, new System.Numerics.Vector2(-160, 0), seconds: 0.2, steps: 16);
        // The banners go on moving after the drag ends, so the page and positions are read once
        // the glide has stopped.
        mApp.WaitUntil(() => !slider.IsGliding, what: "the glide");

        Assert.Equal(1, slider.CurrentPage);
        Assert.True(mHome.IsVisible(HomeNames.LeftButton));
        // The selected picture has moved from the first dot to the second; the textures are
        // compared as objects, not by content.
        Assert.Same(selected, dots[1].Texture);
        Assert.NotSame(selected, dots[0].Texture);
        // Banner1 belongs to page 1, counted from zero. Its left edge must meet the slider's
        // within half a unit, which shows that the glide ended on the banner and not between two.
        Assert.Equal(mHome.Get(HomeNames.BannerSlider).WorldRect.X, mHome.Get("Banner1").WorldRect.X, 0.5);
    }
}
