/*
 * Drives the app's screens through a test host against the fixture's server and checks what a
 * notification or a change of login leads to. The constructor opens the home screen and starts the
 * push code before each test body. The tests then log in, raise a notification or move between
 * screens, and read the outcome from the host and from the static AppVariables that the app shares
 * with them.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Core;

/// <summary>Opening a notification, and who the push service subscribes for, against the real server.</summary>
public sealed class PushNotificationOpeningTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly AppTestHost mApp;

    public PushNotificationOpeningTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl).RegisterWalletScreens();
        mApp.Open("HomeScene");
        PushStarter.StartOnce(mApp.App);
    }

    public void Dispose() => mApp.Dispose();

    private static PushNotification Reminder(string couponId, string customerId) =>
        new("Your coupon expires soon", "Earbuds Flash Sale expires tomorrow.", couponId, customerId);

    [Fact]
    public void Clicking_a_reminder_of_the_logged_in_customer_opens_its_coupon_in_the_wallet()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        var coupon = DemoAccounts.Coupon("Earbuds Flash Sale");

        mApp.Platform.Push.Open(Reminder(coupon.CouponID, AppVariables.Session.CustomerID));
        // Both conditions matter: the coupon panel may already show while loading is still
        // running, and the texts read below need the finished view.
        mApp.WaitUntil(() => mApp.Host.IsVisible("SelectedCouponPanel") && !mApp.Host.IsVisible("LoadingPanel"), "the coupon view");

        Assert.Equal(WalletSceneHandler.SceneName, mApp.CurrentScreen);
        Assert.Equal(coupon.CouponID, AppVariables.SelectedCoupon.CouponID);
        Assert.Equal(coupon.Expiry, mApp.Host.TextOf("SelectedExpiry"));
        Assert.Equal("Expires on", mApp.Host.TextOf("RedeemedExpiredText"));
    }

    [Fact]
    public void A_reminder_of_another_customer_opens_the_wallet_list_and_no_coupon()
    {
        DemoAccounts.LogIn(DemoAccounts.Maria, DemoAccounts.MariaPassword);

        mApp.Platform.Push.Open(Reminder("some-coupon", "someone-else"));
        mApp.WaitUntil(() => mApp.CurrentScreen == WalletSceneHandler.SceneName, "the wallet");
        // The checks below expect nothing to have happened, so they would pass too early if a
        // coupon were still about to open.
        mApp.WaitForIdle();

        Assert.False(mApp.Host.IsVisible("SelectedCouponPanel"));
        Assert.False(AppVariables.IsShowingExistingCoupon);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void A_notification_about_no_coupon_leaves_the_screen_as_it_is()
    {
        mApp.Platform.Push.Open(new PushNotification("New promo", "Free latte upgrade today"));
        // There is no change to wait for here, so a few frames give an unwanted screen change the
        // chance to happen.
        mApp.RunFrames(2);

        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    [Fact]
    public void The_push_service_subscribes_for_the_logged_in_customer_from_the_next_screen_on_and_for_nobody_after_logout()
    {
        DemoAccounts.LogIn(DemoAccounts.Maria, DemoAccounts.MariaPassword);
        // Taken before the logout, so the expected value cannot depend on what the session holds
        // afterwards.
        var session = (AppVariables.Session.CustomerID, AppVariables.Session.SessionToken);
        mApp.Open("ProfileScene");
        mApp.Open("ARScanScene");
        AppVariables.IsLoggedIn = false;
        mApp.Open("HomeScene");

        // The list must match exactly: two screens opened under one login give a single entry, and
        // the screen opened after logout adds the pair of empty strings.
        Assert.Equal([session, ("", "")], mApp.Platform.Push.Customers);
    }
}
