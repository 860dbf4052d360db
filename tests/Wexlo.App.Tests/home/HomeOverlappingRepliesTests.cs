/*
 * Pins what the home screen shows when replies arrive out of order. The constructor passes the
 * gate and answers the first load, so a test starts with three partners listed and no home data
 * request waiting. A test then starts searches, waits until HeldRepliesWebClient holds them, and
 * answers them in an order of its own choosing. A partner reply replaces the list, while a promo
 * reply adds its cards to those already there.
 */
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Home;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Home;

/// <summary>Searches are neither queued nor cancelled: replies land in the order they arrive.</summary>
public sealed class HomeOverlappingRepliesTests : IDisposable
{
    private readonly HeldRepliesWebClient mWeb = new();
    private readonly AppTestHost mApp;
    private readonly HomeScreenDriver mHome;

    public HomeOverlappingRepliesTests()
    {
        // Must be set before Open, because the client looks for an immediate reply at the moment a
        // request is posted. Otherwise the gate would stay unanswered and the home data request
        // awaited below would not come.
        mWeb.Immediate["check_validations"] = HomeReplies.GateOk;
        mApp = new AppTestHost(web: mWeb);
        mHome = new HomeScreenDriver(mApp);
        mHome.Open();
        mApp.WaitUntil(() => mWeb.Pending("getHomeData").Count == 1, what: "the first home data request");
        HeldRepliesWebClient.Answer(mWeb.Pending("getHomeData")[0], HomeReplies.ThreePartners);
        mHome.WaitForPartners();
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Single throws when no waiting request, or more than one, carries the value, so overlapping
    /// searches in a test need different texts.
    /// </summary>
    private HeldRepliesWebClient.HeldRequest PendingWith(string endpoint, string field, string value) =>
        mWeb.Pending(endpoint).Single(r => r[field] == value);

    [Fact]
    public void Two_quick_partner_searches_show_the_list_of_whichever_reply_arrives_last()
    {
        mHome.Search(HomeNames.PartnerSearchInputField, "caf");
        // The first search is still unanswered here, so this one is entered by keyboard while the
        // loading panel is up.
        mHome.SearchByKeyboard(HomeNames.PartnerSearchInputField, "book");
        mApp.WaitUntil(() => mWeb.Pending("getHomeData").Count == 2, what: "both searches to be sent");

        HeldRepliesWebClient.Answer(PendingWith("getHomeData", "PartnersFilter", "book"), HomeReplies.Partners("Northwind Books"));
        mApp.WaitUntil(() => mHome.PartnerNames.SequenceEqual(new[] { "Northwind Books" }), what: "the later search's reply");
        // The "caf" request is still held, yet loading has ended: the first reply to land takes
        // the panel away, whatever else is outstanding.
        Assert.True(mHome.IsLoading is false);

        // The older search is answered last and wins, although "book" was typed after it.
        HeldRepliesWebClient.Answer(PendingWith("getHomeData", "PartnersFilter", "caf"), HomeReplies.Partners("Café Lumen"));
        mApp.WaitUntil(() => mHome.PartnerNames.SequenceEqual(new[] { "Café Lumen" }), what: "the reply that came last");
    }

    [Fact]
    public void A_promo_search_answered_after_another_partner_opened_adds_its_cards_after_that_partner_s()
    {
        mHome.ClickPartner("Café Lumen");
        mHome.Search(HomeNames.PromosSearchInputField, "latte");
        mApp.WaitUntil(() => mWeb.Pending("getPartnerPromosFilter").Count == 1, what: "the promo search");
        // The old cards go when the search starts, before there is any reply.
        Assert.Empty(mHome.PromoCaptions);
        // "11" is Café Lumen's ID in ThreePartners; it was fixed when the request was sent and
        // does not follow the partner opened later.
        Assert.Equal("11", mWeb.Pending("getPartnerPromosFilter")[0]["PartnerID"]);

        // The loading panel covers the cards while the search runs; open the next partner the way
        // its card would once the screen can be touched again.
        var home = (HomeSceneHandler)mApp.Host.Screens.Current!;
        home.HideSelectedPartner();
        // Index 1 is Northwind Books. Its one card is built from the promos inside the record, so
        // it can be checked at once without a request.
        home.ShowSelectedPartner(JsonMapper.FromJson<HomeData>(HomeReplies.ThreePartners).Partners[1]);
        Assert.Equal(new[] { "10% off novels" }, mHome.PromoCaptions);

        HeldRepliesWebClient.Answer(mWeb.Pending("getPartnerPromosFilter")[0], HomeReplies.Promos(("Half-price latte", "3")));
        mApp.WaitUntil(() => mHome.PromoCaptions.Count == 2, what: "the late promo reply");

        Assert.Equal(new[] { "10% off novels", "Half-price latte" }, mHome.PromoCaptions);
    }

    [Fact]
    public void Two_overlapping_promo_searches_show_the_cards_of_both_replies_one_after_the_other()
    {
        mHome.ClickPartner("Café Lumen");
        mHome.Search(HomeNames.PromosSearchInputField, "free");
        mHome.SearchByKeyboard(HomeNames.PromosSearchInputField, "half");
        mApp.WaitUntil(() => mWeb.Pending("getPartnerPromosFilter").Count == 2, what: "both promo searches");

        // Sent as "free" then "half" but answered the other way round, so the final card order can
        // tell arrival from sending.
        HeldRepliesWebClient.Answer(PendingWith("getPartnerPromosFilter", "PromosFilter", "half"), HomeReplies.Promos(("Half-price latte", "3")));
        HeldRepliesWebClient.Answer(PendingWith("getPartnerPromosFilter", "PromosFilter", "free"), HomeReplies.Promos(("Free croissant", "1")));
        // Each reply brings one card, so a count of two means both have landed.
        mApp.WaitUntil(() => mHome.PromoCaptions.Count == 2, what: "both replies");

        Assert.Equal(new[] { "Half-price latte", "Free croissant" }, mHome.PromoCaptions);
    }
}
