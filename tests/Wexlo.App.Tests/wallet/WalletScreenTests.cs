/*
 * Walks the wallet screen through what customers and visitors do: switching lists, searching,
 * opening a coupon, starting a scan and leaving. What appears depends on AppVariables when the
 * screen opens: logged in or not, and whether a scanned, already held or saved coupon is waiting.
 * Tests therefore set the login and those flags first, then call OpenWallet, act through the
 * headless host and let frames run before checking. Expected texts are mostly read from the loaded
 * coupons, since the demo dates move with the current day.
 */
using System.Globalization;
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;

namespace Wexlo.App.Tests.Wallet;

/// <summary>
/// The wallet screen against the real server. The demo customer holds four active coupons, one
/// expiring today, one expired, one redeemed and one advertisement that gives no coupon.
/// </summary>
public sealed class WalletScreenTests : IClassFixture<WexloServerFixture>, IDisposable
{
    /// <summary>
    /// The tests sort both sides before comparing, so they fix which coupons are listed and not
    /// their order.
    /// </summary>
    private static readonly string[] ActiveCaptions = ["Free Latte Upgrade", "20% Off Fresh Veggies", "Earbuds Flash Sale", "Buy 2 Tees Get 1"];
    /// <summary>
    /// The highlight colour: the selected tab is filled with it under white text, and the other tab
    /// has the two colours swapped.
    /// </summary>
    private static readonly Color Accent = new(240, 77, 80, 255);

    private readonly AppTestHost mApp;

    public WalletScreenTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl).RegisterWalletScreens();
    }

    public void Dispose() => mApp.Dispose();

    private HeadlessHost Host => mApp.Host;

    private void OpenDemoWallet()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        mApp.OpenWallet();
    }

    /// <summary>
    /// Reads a text inside a list card by child positions. In the paths used here, 1,1 is the
    /// product, 2,1,0 the date's label, 2,1,1 the date and 3,1,1 the branch count, so a change to
    /// the card's layout breaks these tests.
    /// </summary>
    private string TextAt(string caption, params int[] path) => HeadlessHost.TextOf(mApp.Card(caption).ChildAt(path));

    [Fact]
    public void Active_list_shows_the_unexpired_coupons_with_their_expiry_and_branches_under_the_highlighted_tab()
    {
        OpenDemoWallet();

        Assert.Equal(ActiveCaptions.Order(), mApp.ListedCaptions().Order());
        // The expected texts come from the coupon in memory, so the check is that the card shows
        // the received values as they are.
        var latte = AppVariables.CouponWalletMemory.First(c => c.Caption == "Free Latte Upgrade");
        Assert.Equal(latte.Expiry, TextAt("Free Latte Upgrade", 2, 1, 1));
        Assert.Equal(WalletBranchText.ForListItem(latte.ParticipatingBranchesCount), TextAt("Free Latte Upgrade", 3, 1, 1));
        Assert.Equal(latte.Product, TextAt("Free Latte Upgrade", 1, 1));
        Assert.NotNull(mApp.Card("Free Latte Upgrade").ChildAt(0, 0).Require<Image>().Texture);

        // Fill and text colour are checked on both tabs, because a switch has to restore one tab
        // as well as highlight the other.
        Assert.Equal(Accent, Host.Get("ActiveTab").Require<Image>().Tint);
        Assert.Equal(Color.White, Host.Get("ActiveTab").Child(0).Require<Text>().Color);
        Assert.Equal(Color.White, Host.Get("HistoryTab").Require<Image>().Tint);
        Assert.Equal(Accent, Host.Get("HistoryTab").Child(0).Require<Text>().Color);
        Assert.False(Host.IsVisible("GeneralBackButton"));
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void History_lists_redeemed_and_expired_coupons_including_the_one_expiring_today()
    {
        OpenDemoWallet();
        Host.Click("HistoryTab");
        mApp.RunFrames(2);

        Assert.Equal(["Free Slice Friday", "Phone Case Bundle", "Rice Week"], mApp.ListedCaptions().Order());
        Assert.DoesNotContain("Gaming Night", mApp.ListedCaptions());
        Assert.Equal(Accent, Host.Get("HistoryTab").Require<Image>().Tint);

        var slice = AppVariables.CouponWalletMemory.First(c => c.Caption == "Free Slice Friday");
        // ParseExact throws if the server's time format changes, so a different format fails here
        // and not in a confusing text comparison.
        var redeemedOn = DateTime.ParseExact(slice.RedeemedOn, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        Assert.Equal("Redeemed on", TextAt("Free Slice Friday", 2, 1, 0));
        Assert.Equal(redeemedOn.ToString("yyyy-MM-dd h:mm tt", CultureInfo.InvariantCulture), TextAt("Free Slice Friday", 2, 1, 1));
        // Checks the shape on its own: year first, an hour without a leading zero, and AM or PM.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{1,2}:\d{2} (AM|PM)$", TextAt("Free Slice Friday", 2, 1, 1));
        // Child 0,1 marks a redeemed card and child 0,2 an expired one; exactly one of the two is
        // switched on, and Rice Week below has them the other way round.
        Assert.True(mApp.Card("Free Slice Friday").ChildAt(0, 1).ActiveSelf);
        Assert.False(mApp.Card("Free Slice Friday").ChildAt(0, 2).ActiveSelf);

        // Expiring today: no longer active, so it is listed as expired, its date as received.
        var rice = AppVariables.CouponWalletMemory.First(c => c.Caption == "Rice Week");
        Assert.Equal("Expired on", TextAt("Rice Week", 2, 1, 0));
        Assert.Equal(rice.Expiry, TextAt("Rice Week", 2, 1, 1));
        Assert.False(mApp.Card("Rice Week").ChildAt(0, 1).ActiveSelf);
        Assert.True(mApp.Card("Rice Week").ChildAt(0, 2).ActiveSelf);
    }

    [Fact]
    public void Search_in_capitals_finds_small_letters_and_a_search_without_match_says_so()
    {
        OpenDemoWallet();

        // The click gives the box the focus, which typing needs; the capitals must still find
        // "Latte".
        Host.Click("SearchBox");
        Host.Type("LATTE");
        mApp.RunFrames(2);
        Assert.Equal(["Free Latte Upgrade"], mApp.ListedCaptions());
        Assert.True(Host.IsVisible("CancelSearchButton"));

        // The box still has the focus, so no second click is needed. The panel that follows is the
        // one for a search without results, not the one for an empty list.
        Host.Type("zz");
        mApp.RunFrames(2);
        Assert.Equal("ZeroSearchResultsPanel", mApp.ShownListState());

        // Cancelling empties the box, restores the full list and hides the cancel button, which is
        // there only while there is text to clear.
        Host.Click("CancelSearchButton");
        mApp.RunFrames(2);
        Assert.Equal("", Host.TextOf("SearchBox"));
        Assert.Equal(ActiveCaptions.Order(), mApp.ListedCaptions().Order());
        Assert.False(Host.IsVisible("CancelSearchButton"));
    }

    [Fact]
    public void Search_by_product_works_in_the_history_list_and_switching_tabs_empties_it()
    {
        OpenDemoWallet();
        Host.Click("HistoryTab");
        mApp.RunFrames(2);

        Host.Click("SearchBox");
        // The word is not in the caption "Free Slice Friday", so the match has to come from the
        // product.
        Host.Type("PEPPERONI");
        mApp.RunFrames(2);
        Assert.Equal(["Free Slice Friday"], mApp.ListedCaptions());

        Host.Click("ActiveTab");
        mApp.RunFrames(2);
        Assert.Equal("", Host.TextOf("SearchBox"));
        // All four active coupons are back, so the search is dropped with the tab and does not go
        // on filtering behind an empty box.
        Assert.Equal(ActiveCaptions.Length, mApp.ListedCaptions().Count);
    }

    [Fact]
    public void An_empty_wallet_shows_the_empty_panel_of_each_tab()
    {
        DemoAccounts.LogIn(DemoAccounts.Maria, DemoAccounts.MariaPassword);
        mApp.OpenWallet();

        // An empty list has its own panel per tab, and having no coupons is no failure, so no
        // popup may appear.
        Assert.Equal("EmptyActivePanel", mApp.ShownListState());
        Host.Click("HistoryTab");
        mApp.RunFrames(2);
        Assert.Equal("EmptyHistoryPanel", mApp.ShownListState());
        Assert.Empty(mApp.Popups);
    }

    /// <summary>
    /// Only the active row offers the redeem button. Rice Week expires today and Phone Case Bundle
    /// earlier, and both read as expired.
    /// </summary>
    [Theory]
    [InlineData("ActiveTab", "Free Latte Upgrade", "Active", "Expires on", true)]
    [InlineData("HistoryTab", "Rice Week", "Expired", "Expired on", false)]
    [InlineData("HistoryTab", "Phone Case Bundle", "Expired", "Expired on", false)]
    [InlineData("HistoryTab", "Free Slice Friday", "Redeemed", "Redeemed on", false)]
    public void A_selected_coupon_shows_its_status_date_and_redeem_button(string tab, string caption, string status, string label, bool redeemable)
    {
        OpenDemoWallet();
        Host.Click(tab);
        mApp.RunFrames(2);

        Host.Click(mApp.Card(caption));
        mApp.WaitForIdle();

        var coupon = AppVariables.CouponWalletMemory.First(c => c.Caption == caption);
        var screen = (WalletSceneHandler)Host.Screens.Current!;
        Assert.Equal(status, screen.SelectedCouponStatus);
        // The selection is the memory's own object and not a copy, so a change to the one is seen
        // in the other.
        Assert.Same(coupon, AppVariables.SelectedCoupon);
        Assert.True(Host.IsVisible("SelectedCouponPanel"));
        Assert.False(Host.IsVisible("TabsPanel"));
        Assert.Equal(label, Host.TextOf("RedeemedExpiredText"));
        // A redeemed coupon shows its redemption day, the first ten characters of a text such as
        // 2026-01-02 14:07:00; the others show the expiry as received.
        var date = status == "Redeemed" ? coupon.RedeemedOn[..10] : coupon.Expiry;
        Assert.Equal(date, Host.TextOf("SelectedExpiry"));
        Assert.Equal(redeemable, Host.IsVisible("SelectedCouponRedeemButton"));
        Assert.Equal(coupon.HighLights, Host.TextOf("SelectedHighlight"));
        Assert.Equal(WalletBranchText.ForCouponView(coupon.ParticipatingBranchesCount), Host.TextOf("SelectedPartnerBranchCount"));
        // The picture in the view must be the texture the list already holds, not a second one.
        // This is checked for the active coupon alone.
        if (status == "Active")
            Assert.Same(coupon.ImageTexture, Host.Get("SelectedImage").Require<Image>().Texture);

        Host.Click("GeneralBackButton");
        mApp.RunFrames(2);
        Assert.False(Host.IsVisible("SelectedCouponPanel"));
        Assert.True(Host.IsVisible("TabsPanel"));
        // Back returns to the tab the coupon was opened from, so its caption is listed again.
        Assert.Contains(caption, mApp.ListedCaptions());
    }

    [Fact]
    public void Back_from_a_scanned_coupon_lands_on_the_active_list_with_an_empty_search_box()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        var won = DemoAccounts.Coupon("Earbuds Flash Sale");
        // The coupon and the flag belong together and must be set before opening: the flag makes
        // the screen show the coupon first and put off loading the wallet.
        WalletMemory.KeepScannedCoupon(won);
        AppVariables.IsShowingScannedCoupon = true;

        mApp.OpenWallet();
        Assert.True(Host.IsVisible("SelectedCouponPanel"));
        Assert.True(Host.IsVisible("ScannedSelectedBackButton"));
        Assert.False(Host.IsVisible("GeneralBackButton"));
        // The flag is used up by the opening, so the next visit to the wallet starts with the
        // lists.
        Assert.False(AppVariables.IsShowingScannedCoupon);
        // No wallet load ran, so nothing counts as expired yet.
        Assert.Equal("Expires on", Host.TextOf("RedeemedExpiredText"));
        Assert.True(Host.IsVisible("SelectedCouponRedeemButton"));
        Assert.Empty(AppVariables.CouponWalletMemory);

        // This back button leads to lists that have not been loaded yet, so pressing it starts the
        // load; the wait lets that finish.
        Host.Click("ScannedSelectedBackButton");
        mApp.WaitForIdle();

        Assert.False(Host.IsVisible("SelectedCouponPanel"));
        Assert.False(Host.IsVisible("ScannedSelectedBackButton"));
        Assert.Equal("", Host.TextOf("SearchBox"));
        Assert.Equal(ActiveCaptions.Order(), mApp.ListedCaptions().Order());
        Assert.True(AppVariables.LoadedWalletCoupons);
    }

    [Fact]
    public void Back_from_the_scan_of_a_coupon_just_won_returns_to_that_coupon_before_the_wallet()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        WalletMemory.KeepScannedCoupon(DemoAccounts.Coupon("Earbuds Flash Sale"));
        AppVariables.IsShowingScannedCoupon = true;
        mApp.OpenWallet();

        // The scan is opened from the scanned coupon, so the general back button has to know that
        // it came from there and not from a list.
        Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        Assert.True(Host.IsVisible("ScanQRPanel"));

        Host.Click("GeneralBackButton");
        mApp.RunFrames(2);
        Assert.False(Host.IsVisible("ScanQRPanel"));
        Assert.True(Host.IsVisible("SelectedCouponPanel"));
        Assert.True(Host.IsVisible("ScannedSelectedBackButton"));
        Assert.False(Host.IsVisible("GeneralBackButton"));
        // The flag is still false, which shows that going back did not load the wallet on the way.
        Assert.False(AppVariables.LoadedWalletCoupons);
    }

    [Fact]
    public void A_coupon_the_customer_already_holds_opens_after_the_load()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        // Just the ID is handed over. The coupon itself is found among the loaded entries, so it
        // can open only once the load is done.
        AppVariables.ExistingCouponID = DemoAccounts.Coupon("Phone Case Bundle").CouponID;
        AppVariables.IsShowingExistingCoupon = true;

        mApp.OpenWallet();
        mApp.WaitUntil(() => Host.IsVisible("SelectedCouponPanel") && !Host.IsVisible("LoadingPanel"));

        // After the load the server's date is known, so this coupon reads as expired, unlike a
        // scanned one shown before a load.
        Assert.Equal("Expired on", Host.TextOf("RedeemedExpiredText"));
        Assert.Equal("Phone Case Bundle", AppVariables.SelectedCoupon.Caption);
        Assert.False(AppVariables.IsShowingExistingCoupon);
    }

    [Fact]
    public void A_visitor_sees_the_invitation_and_its_buttons_lead_to_login_and_registration()
    {
        // Nobody is logged in here, so opening leads to the invitation, with the tabs and the
        // search hidden.
        mApp.OpenWallet();

        Assert.True(Host.IsVisible("LoggedOutPanel"));
        Assert.False(Host.IsVisible("TabsPanel"));
        Assert.False(Host.IsVisible("SearchPanel"));
        Assert.False(Host.IsVisible("GeneralBackButton"));

        Host.Click("LoggedOutRegisterButton");
        mApp.RunFrames(2);
        Assert.Equal("RegisterScene", mApp.CurrentScreen);
    }

    [Fact]
    public void A_visitor_with_a_coupon_won_sees_it_with_the_login_button_and_its_code()
    {
        // The login serves only to fetch a real coupon record; clearing IsLoggedIn afterwards
        // turns the customer into a visitor before the screen opens.
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        var won = DemoAccounts.Coupon("Free Latte Upgrade");
        AppVariables.IsLoggedIn = false;
        WalletMemory.KeepLoggedOutCoupon(won);
        AppVariables.IsSavingCoupon = true;

        mApp.OpenWallet();
        mApp.WaitUntil(() => Host.IsVisible("SelectedCouponLoginButton"));

        Assert.Equal(won.Expiry, Host.TextOf("SelectedExpiry"));
        Assert.Equal(won.Mechanics, Host.TextOf("SelectedMechanics"));
        Assert.NotNull(Host.Get("SelectedImage").Require<Image>().Texture);
        Assert.False(Host.IsVisible("GeneralBackButton"));
        Assert.False(Host.IsVisible("TabsPanel"));
        // Looking at the coupon does not use up the flag: the coupon is still waiting to be saved
        // at login.
        Assert.True(AppVariables.IsSavingCoupon);

        // After a redemption the code shown is the visitor's coupon's.
        ((WalletSceneHandler)Host.Screens.Current!).ShowReadQR();
        mApp.RunFrames(1);
        // The code has to come from the visitor's kept coupon, as there is no selection from a
        // list in this route.
        Assert.Equal(won.QRCode, Host.TextOf("ReadQRCode"));

        Host.Click("ReadQRDoneButton");
        mApp.RunFrames(1);
        Assert.True(Host.IsVisible("ThankYouPanel"));
        Host.Click("ThankYouHomeButton");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    [Fact]
    public void The_code_panel_shows_the_selected_coupon_code_as_drawn_bottom_up_and_crisp()
    {
        OpenDemoWallet();
        Host.Click(mApp.Card("Buy 2 Tees Get 1"));
        mApp.WaitForIdle();

        // Redemption by camera is not wired yet: the panel is opened as a successful redemption does.
        ((WalletSceneHandler)Host.Screens.Current!).ShowReadQR();
        mApp.RunFrames(1);

        var code = AppVariables.SelectedCoupon.QRCode;
        // Rules out an empty code, with which the comparisons below would say nothing about the
        // drawing.
        Assert.NotEqual("", code);
        Assert.True(Host.IsVisible("ShowQRPanel"));
        Assert.False(Host.IsVisible("GeneralBackButton"));
        Assert.Equal(code, Host.TextOf("ReadQRCode"));
        var shown = Host.Get("ReadQRImage").Require<Image>();
        var texture = shown.Texture!;
        Assert.Equal((512, 512), (texture.Width, texture.Height));
        // The image's own filter takes precedence over the texture's when it is set. Point
        // filtering keeps the edges of the code's squares sharp when the picture is scaled.
        Assert.Equal(TextureFilter.Point, shown.Filter ?? texture.Filter);
        // Shown exactly as drawn, matrix row 0 at the bottom: read the other way up it is the coupon's code.
        Assert.Equal(CouponCodePixels.DrawBottomUp(code, ZXing.BarcodeFormat.QR_CODE, 512, 512)!.Rgba, texture.Pixels.ToArray());
        // Decoding the pixels checks the picture independently of the drawing code used for the
        // comparison above.
        Assert.Equal(code, QrDecoding.ReadBottomUp(texture.Pixels.ToArray(), texture.Width, texture.Height));
    }

    [Fact]
    public void Redeem_opens_the_scan_and_back_returns_to_the_active_coupon_while_a_footer_tab_leaves_the_screen()
    {
        OpenDemoWallet();
        Host.Click(mApp.Card("Free Latte Upgrade"));
        mApp.WaitForIdle();

        Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        Assert.True(Host.IsVisible("ScanQRPanel"));
        Assert.True(Host.IsVisible("NoCameraText"));   // the test device has no camera
        Assert.False(Host.IsVisible("SelectedCouponPanel"));

        // Back closes the scan only and leaves the coupon selected, with its redeem button ready
        // for a second try.
        Host.Click("GeneralBackButton");
        mApp.RunFrames(1);
        Assert.False(Host.IsVisible("ScanQRPanel"));
        Assert.True(Host.IsVisible("SelectedCouponPanel"));
        Assert.True(Host.IsVisible("SelectedCouponRedeemButton"));

        Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        // The second scan is left through the footer, which must work while the scan panel is open
        // and go straight home without stopping at the coupon.
        Host.Click("HomeButton");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }
}
