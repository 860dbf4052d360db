/*
 * Runs the home screen end to end against the server started by the class fixture, so the expected
 * names, captions and texts are the demo data that server hands out. The server is shared by the
 * class, while the constructor gives each test its own app host and driver. A test opens the
 * screen through the driver, waits until the partner list shows, then clicks, types or scrolls
 * like a customer. Replies and pictures land on later frames, so their results are awaited with
 * WaitUntil, and plain asserts follow once the screen has settled.
 */
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Home;

/// <summary>The home screen against the real promotions server and its demo partners.</summary>
public sealed class HomeSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    /// <summary>
    /// Listed top to bottom as the cards must appear. The tests compare whole sequences, so a
    /// changed order fails them just as a missing partner does.
    /// </summary>
    private static readonly string[] DemoPartners = ["Brew & Bean", "FreshMart", "Pixel Palace", "Urban Threads", "Sunny Slice Pizza"];
    private static readonly string[] BrewAndBeanPromos = ["Free Latte Upgrade", "Pastry Pair Deal", "New Single Origin"];

    private readonly AppTestHost mApp;
    private readonly HomeScreenDriver mHome;

    /// <summary>
    /// xUnit builds the class anew for each test, so no screen state carries over. The host must
    /// exist before the driver, which registers its screens on it; nothing is opened yet.
    /// </summary>
    public HomeSceneTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl);
        mHome = new HomeScreenDriver(mApp);
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Returns as soon as the panel is visible. Callers read the promo cards straight afterwards,
    /// so they count on the cards being in place by then; the pictures come later and need a wait
    /// of their own.
    /// </summary>
    private void OpenPartner(string name)
    {
        mHome.ClickPartner(name);
        mApp.WaitUntil(() => mHome.IsVisible(HomeNames.PromosPanel), what: "the partner panel");
    }

    /// <summary>
    /// A missing or hidden "Image" child, or one without a texture, gives false instead of an
    /// exception, so this can be polled while the download runs.
    /// </summary>
    private static bool PictureArrived(Element slot) =>
        slot.Find("Image") is { ActiveSelf: true } image && image.GetComponent<Image>()?.Texture is not null;

    [Fact]
    public void The_home_screen_fills_with_the_demo_partners_and_their_thumbnails()
    {
        mHome.OpenAndWaitForPartners();

        Assert.Equal(DemoPartners, mHome.PartnerNames);
        var firstCard = mHome.Cards(HomeNames.PartnersContentPanel).First();
        // The card is read by position: within its first child, child 0 is the picture slot, child
        // 2 the name and child 3 the description. Rearranging the card breaks these paths and
        // those in the driver.
        Assert.Equal("Hand-roasted coffee, fresh pastries and a quiet corner to work in.", firstCard.ChildAt(0, 3).Require<Text>().Content);
        // All is true for an empty list, so this wait only means something because the names were
        // checked first.
        mApp.WaitUntil(() => mHome.Cards(HomeNames.PartnersContentPanel).All(c => PictureArrived(c.ChildAt(0, 0))), what: "the thumbnails");
        Assert.False(mHome.IsVisible(HomeNames.SplashLoadingPanel));
        Assert.StartsWith(AppVariables.BaseURL, AppVariables.profileAboutUrl);
        Assert.StartsWith(AppVariables.BaseURL, AppVariables.profilePrivacyUrl);
    }

    /// <summary>
    /// Proves that an idle screen costs no frames. The thumbnails must have arrived before rest is
    /// expected, as a picture landing later would change the screen again.
    /// </summary>
    [Fact]
    public void The_filled_home_screen_asks_for_no_frames_until_the_banner_glides_and_none_once_it_arrives()
    {
        var ui = mApp.Host.Runtime;
        mHome.OpenAndWaitForPartners();
        mApp.WaitUntil(() => mHome.Cards(HomeNames.PartnersContentPanel).All(c => PictureArrived(c.ChildAt(0, 0))), what: "the thumbnails");
        mApp.WaitUntil(() => ui.NextFrameDue() == FrameDue.Never, what: "the home screen at rest");

        mApp.Host.Click(HomeNames.RightButton);
        // A due time at or before the clock's present means the click has already asked for a
        // frame.
        Assert.True(ui.NextFrameDue() <= mApp.Host.Clock.Now);
        var slider = mApp.Host.Get(HomeNames.BannerSlider).Require<Wexlo.App.Home.Slider.SliderBannerScript>();
        mApp.WaitUntil(() => !slider.IsGliding, what: "the banner to arrive");
        // Two more frames let any follow-up to the arrival run out before rest is checked.
        mApp.RunFrames(2);

        // Pages count from 0, so 1 is the second banner.
        Assert.Equal(1, slider.CurrentPage);
        Assert.Equal(FrameDue.Never, ui.NextFrameDue());
    }

    /// <summary>
    /// The cases show that matching ignores case and looks inside the name: "eA" finds "Bean" and
    /// "Threads" but nothing in the other three names.
    /// </summary>
    [Theory]
    [InlineData("fresh", new[] { "FreshMart" })]
    [InlineData("PIZZA", new[] { "Sunny Slice Pizza" })]
    [InlineData("eA", new[] { "Brew & Bean", "Urban Threads" })]
    public void The_server_decides_which_partners_match_a_search(string text, string[] expected)
    {
        mHome.OpenAndWaitForPartners();

        mHome.Search(HomeNames.PartnerSearchInputField, text);
        // The wait is itself the check: a wrong set or order of partners never satisfies it and
        // the test fails by running out of time.
        mApp.WaitUntil(() => !mHome.IsLoading && mHome.PartnerNames.SequenceEqual(expected), what: "the search result");
    }

    [Fact]
    public void A_search_from_far_down_the_list_shows_its_result_from_the_top()
    {
        mHome.OpenAndWaitForPartners();
        for (var i = 0; i < 10; i++) mApp.Host.Wheel(HomeNames.PartnersScrollPanel, -1);
        var sunny = mHome.Cards(HomeNames.PartnersContentPanel).Last();
        // Confirms that the wheel really moved the list down to its last card; otherwise the
        // checks below would say nothing about returning to the top.
        Assert.True(mApp.Host.IsVisible(sunny));

        mHome.Search(HomeNames.PartnerSearchInputField, "fresh");
        mApp.WaitUntil(() => !mHome.IsLoading && mHome.PartnerNames.SequenceEqual(new[] { "FreshMart" }), what: "the search result");
        mApp.RunFrames(1);

        // Single also fails if a card from the old list is still there.
        Assert.True(mApp.Host.IsVisible(mHome.Cards(HomeNames.PartnersContentPanel).Single()));
        Assert.True(mApp.Host.IsVisible(HomeNames.PartnersHeading));
    }

    [Fact]
    public void A_search_that_matches_no_partner_shows_the_empty_panel_until_it_is_cleared()
    {
        mHome.OpenAndWaitForPartners();

        mHome.Search(HomeNames.PartnerSearchInputField, "zzz");
        mApp.WaitUntil(() => mHome.IsVisible(HomeNames.EmptyPartnersPanel), what: "the empty panel");
        Assert.False(mHome.IsVisible(HomeNames.PartnersScrollPanel));

        // The button alone must bring the list back: no Enter follows it.
        mApp.Host.Click(HomeNames.PartnerClearSearchButton);
        mApp.WaitUntil(() => mHome.PartnerNames.SequenceEqual(DemoPartners), what: "the full list");
        Assert.False(mHome.IsVisible(HomeNames.EmptyPartnersPanel));
        Assert.True(mHome.IsVisible(HomeNames.PartnersScrollPanel));
    }

    [Fact]
    public void A_partner_card_opens_the_partner_panel_with_its_promo_cards_and_logo()
    {
        mHome.OpenAndWaitForPartners();

        OpenPartner("Brew & Bean");

        Assert.Equal("Brew & Bean", mApp.Host.TextOf(HomeNames.SelectedPartnerName));
        Assert.Equal(BrewAndBeanPromos, mHome.PromoCaptions);
        var latte = mHome.PromoCards[0];
        Assert.Equal(("Free Latte Upgrade", "Any grande latte", "2 branches"), (latte.Caption, latte.Product, latte.Branches));
        // Only the year-month-day shape is checked, which leaves the demo date itself open.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", latte.Expiry);
        mApp.WaitUntil(() => PictureArrived(mHome.Get(HomeNames.SelectedPartnerAIS)), what: "the partner logo");
        mApp.WaitUntil(() => mHome.Cards(HomeNames.PromosContent).All(c => PictureArrived(c.Child(0))), what: "the promo thumbnails");
    }

    [Fact]
    public void A_partner_with_a_single_branch_says_1_branch()
    {
        mHome.OpenAndWaitForPartners();

        OpenPartner("Sunny Slice Pizza");

        Assert.All(mHome.PromoCards, card => Assert.Equal("1 branch", card.Branches));
    }

    /// <summary>
    /// Two ways of emptying the promo container are told apart by a tagged extra element: going
    /// back spares it, opening a partner destroys it.
    /// </summary>
    [Fact]
    public void Opening_partner_A_then_B_leaves_only_B_promo_cards_whatever_the_tags()
    {
        mHome.OpenAndWaitForPartners();
        OpenPartner("Brew & Bean");
        var promos = mHome.Get(HomeNames.PromosContent);
        // The driver's Cards skips elements with this tag, so the checks on this one read the
        // container's Children directly.
        var kept = promos.Add(new Element("Kept") { Tag = HomeNames.DontClearTag });

        // The back button clears the promo cards the way the partner list is cleared...
        mApp.Host.Click(HomeNames.PromosBackButton);
        Assert.False(mHome.IsVisible(HomeNames.PromosPanel));
        Assert.Equal(new[] { kept }, promos.Children);

        // ...but opening a partner empties the container completely.
        OpenPartner("FreshMart");

        Assert.Equal(new[] { "20% Off Fresh Veggies", "Fruit Basket Bonus", "Rice Week" }, mHome.PromoCaptions);
        // Counts the raw children, since PromoCaptions would not reveal a tagged leftover.
        Assert.Equal(3, promos.Children.Count);
        Assert.True(kept.IsDestroyed);
        Assert.Equal("FreshMart", mApp.Host.TextOf(HomeNames.SelectedPartnerName));
    }

    [Fact]
    public void A_promo_card_opens_its_details_without_caption_or_product()
    {
        mHome.OpenAndWaitForPartners();
        OpenPartner("Brew & Bean");

        mHome.ClickPromo("Free Latte Upgrade");

        Assert.True(mHome.IsVisible(HomeNames.SelectedPromoPanel));
        Assert.Equal("Upgrade any tall latte to grande for free.", mApp.Host.TextOf(HomeNames.SelectedHighlight));
        Assert.Equal("Scan the poster at the counter, then show your coupon to the barista.", mApp.Host.TextOf(HomeNames.SelectedMechanics));
        Assert.Equal("One coupon per customer. Not valid with other offers.", mApp.Host.TextOf(HomeNames.SelectedTerms));
        Assert.Equal("(02) 8123 4567 · hello@brewandbean.ph", mApp.Host.TextOf(HomeNames.SelectedPartnerContact));
        Assert.Equal("2 branches", mApp.Host.TextOf(HomeNames.SelectedPartnerBranchCount));
        // Compared with the card's own text, so both places must show the same date without the
        // test knowing it.
        Assert.Equal(mHome.PromoCards[0].Expiry, mApp.Host.TextOf(HomeNames.SelectedExpiry));
        // Gathers the texts under the details panel alone; the partner panel's cards still hold
        // the caption and product.
        var shown = Wexlo.Ui.Headless.HeadlessHost.TextsIn(mHome.Get(HomeNames.SelectedPromoPanel));
        Assert.DoesNotContain("Free Latte Upgrade", shown);
        Assert.DoesNotContain("Any grande latte", shown);
        mApp.WaitUntil(() => PictureArrived(mHome.Get(HomeNames.SelectedPromoAIS)), what: "the promo picture");

        mApp.Host.Click(HomeNames.SelectedPromoBackButton);
        Assert.False(mHome.IsVisible(HomeNames.SelectedPromoPanel));
        Assert.True(mHome.IsVisible(HomeNames.PromosPanel));
    }

    [Fact]
    public void Promo_search_asks_the_server_and_an_empty_answer_shows_the_empty_panel_in_the_partner_panel()
    {
        mHome.OpenAndWaitForPartners();
        OpenPartner("Brew & Bean");

        // No caption contains this word, so the hit must come from the promo's product.
        mHome.Search(HomeNames.PromosSearchInputField, "croissant");
        mApp.WaitUntil(() => !mHome.IsLoading && mHome.PromoCaptions.SequenceEqual(new[] { "Pastry Pair Deal" }), what: "the product match");

        mHome.Search(HomeNames.PromosSearchInputField, "nothing like this");
        mApp.WaitUntil(() => mHome.IsVisible(HomeNames.EmptyPromosPanel), what: "the empty promo panel");
        Assert.False(mHome.IsVisible(HomeNames.PromosScrollPanel));
        // The clear button has to stay within reach on an empty result, as it is the way back to
        // the full list used below.
        Assert.True(mHome.IsVisible(HomeNames.PromosClearSearchButton));

        mApp.Host.Click(HomeNames.PromosClearSearchButton);
        mApp.WaitUntil(() => !mHome.IsLoading && mHome.PromoCaptions.SequenceEqual(BrewAndBeanPromos), what: "the full promo list");
        Assert.Equal("", mApp.Host.TextOf(HomeNames.PromosSearchInputField));
        Assert.False(mHome.IsVisible(HomeNames.PromosClearSearchButton));
        Assert.False(mHome.IsVisible(HomeNames.EmptyPromosPanel));
    }

    [Fact]
    public void Opening_another_partner_keeps_the_promo_search_text_and_shows_its_full_list()
    {
        mHome.OpenAndWaitForPartners();
        OpenPartner("Brew & Bean");
        mHome.Search(HomeNames.PromosSearchInputField, "latte");
        mApp.WaitUntil(() => !mHome.IsLoading && mHome.PromoCaptions.Count == 1, what: "the filtered promos");
        mApp.Host.Click(HomeNames.PromosBackButton);

        OpenPartner("Pixel Palace");

        // The kept text is shown but not applied: none of the three captions below contains
        // "latte", yet all are listed.
        Assert.Equal("latte", mApp.Host.TextOf(HomeNames.PromosSearchInputField));
        Assert.Equal(new[] { "Earbuds Flash Sale", "Gaming Night", "Phone Case Bundle" }, mHome.PromoCaptions);
    }
}
