/*
 * Runs the wallet screen in a headless app against a scripted server, to see what the customer is
 * told when replies or pictures fail and what still reaches the wallet memory. The constructor
 * points the app at the server and logs a customer in; a test then scripts the replies, opens
 * WalletScene and checks popups, panels and AppVariables. The script has to be in place before the
 * screen opens, because opening starts the requests. xUnit builds a new instance per test, so
 * servers are not shared between tests.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;

namespace Wexlo.App.Tests.Wallet;

/// <summary>Wallet screen faults shaped by a scripted server: failing pictures and replies that are not a wallet.</summary>
public sealed class WalletFaultTests : IAsyncLifetime
{
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;

    public WalletFaultTests()
    {
        mApp = new AppTestHost(mServer.BaseUrl + "admin/").RegisterWalletScreens();
        // A customer must be logged in before the screen opens, as a visitor is shown an
        // invitation instead of the lists.
        WalletScreen.LogInAs("501");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The app is disposed before the server it calls, so it does not outlive the address it was
    /// given.
    /// </summary>
    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    [Fact]
    public void A_failing_thumbnail_raises_its_popup_and_keeps_the_entries_that_arrived()
    {
        mServer.Serve("2026-03-10 09:00:00",
            new ScriptedCoupon("1", "Free latte", "2026-04-01"),
            new ScriptedCoupon("2", "Half-price cake", "2026-04-01"),
            new ScriptedCoupon("3", "Two for one", "2026-04-01"));
        // Coupon 2 loses its thumbnail to a status 500 and coupon 3 its partner logo to a refused
        // connection, so two kinds of failure are seen in one load and only coupon 1 has both
        // pictures.
        mServer.Status("/admin/assets/img/wexlo_promo_thumbnail/promo2.png", 500);
        mServer.Fail("/admin/assets/img/wexlo_partners/logo3.png", ScriptedBehaviour.Refuse);

        mApp.Open("WalletScene");
        mApp.WaitUntil(() => mApp.Popups.Count == 2 && AppVariables.CouponWalletMemory.Count == 1,
            "both failing entries to raise their popup and the sound one to arrive");
        // The extra frames give a surplus popup or a late entry time to appear before the counts
        // are checked.
        mApp.RunFrames(10);

        // The two pictures may fail in either order, so both sides are sorted before they are
        // compared.
        Assert.Equal(
            new[] { "An unexpected error occured. Please try again.", "No internet connection, Please check your internet connection and try again." }.Order(),
            mApp.Popups.Select(p => p.Message).Order());
        Assert.All(mApp.Popups, p => Assert.Equal(["OK"], p.Buttons));
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.Equal(["1"], AppVariables.CouponWalletMemory.Select(c => c.CouponID));
        // One entry arrived, yet the wallet does not count as loaded: a partial load leaves the
        // flag false.
        Assert.False(AppVariables.LoadedWalletCoupons);

        mApp.ClickPopupButton("OK");
        mApp.RunFrames(2);
        Assert.Equal("WalletScene", mApp.CurrentScreen);
        // The loading panel is back after OK, on the same screen, so the popup's button starts the
        // load again.
        Assert.True(mApp.Host.IsVisible("LoadingPanel"));
    }

    [Theory]
    [InlineData(500, "An unexpected error occured. Please try again.")]
    [InlineData(200, "An unexpected error occured. Please try again.")] // an answer that is not a wallet
    public void A_failed_wallet_request_hides_the_loading_panel_and_says_so(int status, string message)
    {
        // A status of 200 is not enough: a body that cannot be read as a wallet gives the same
        // message as a status 500.
        if (status == 200) mServer.Html(ScriptedWallet.WalletPath, "<html>maintenance</html>");
        else mServer.Status(ScriptedWallet.WalletPath, status);

        mApp.Open("WalletScene");
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
    }

    [Fact]
    public void A_wallet_request_cut_off_by_the_network_asks_to_check_the_connection()
    {
        // A refused connection yields no status at all, which is what selects the connection
        // message over the general one.
        mServer.Fail(ScriptedWallet.WalletPath, ScriptedBehaviour.Refuse);

        mApp.Open("WalletScene");

        Assert.Equal("No internet connection, Please check your internet connection and try again.", mApp.WaitForPopup().Message);
    }

    [Fact]
    public void Entries_not_generating_a_coupon_never_reach_the_wallet_and_duplicates_are_all_kept()
    {
        // Coupon 1 is sent twice and must be listed twice. Coupon 9 is left out of the memory
        // itself, not just hidden from the list, and skipping it still lets the load count as
        // complete.
        mServer.Serve("2026-03-10 09:00:00",
            new ScriptedCoupon("1", "Free latte", "2026-04-01"),
            new ScriptedCoupon("1", "Free latte", "2026-04-01"),
            new ScriptedCoupon("9", "Ghost coupon", "2026-04-01", IsGeneratingCoupon: false));

        mApp.OpenWallet();

        Assert.Equal(["Free latte", "Free latte"], mApp.ListedCaptions());
        Assert.DoesNotContain(AppVariables.CouponWalletMemory, c => c.CouponID == "9");
        Assert.True(AppVariables.LoadedWalletCoupons);
    }

    [Fact]
    public void The_server_date_decides_the_lists_whatever_this_computer_clock_says()
    {
        // The server says 2020: coupons that expired long ago by the computer's clock are still active.
        mServer.Serve("2020-01-15T23:30:00+09:00",
            new ScriptedCoupon("1", "Old but active", "2020-01-16"),
            new ScriptedCoupon("2", "Expires on the server's today", "2020-01-15"),
            new ScriptedCoupon("3", "Unreadable expiry", "soon"));

        mApp.OpenWallet();
        Assert.Equal(["Old but active", "Unreadable expiry"], mApp.ListedCaptions().Order());

        mApp.Host.Click("HistoryTab");
        mApp.WaitForIdle();
        Assert.Equal(["Expires on the server's today"], mApp.ListedCaptions());
        // The path goes to the card's child 2, then its child 1, then that one's child 0, which
        // holds the date's label; the date itself is the next sibling.
        Assert.Equal("Expired on", Wexlo.Ui.Headless.HeadlessHost.TextOf(mApp.Card("Expires on the server's today").ChildAt(2, 1, 0)));
    }
}
