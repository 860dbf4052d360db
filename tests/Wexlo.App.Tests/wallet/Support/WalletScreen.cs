/*
 * Extends AppTestHost with the steps and readings the wallet tests share. RegisterWalletScreens
 * comes first, then OpenWallet, which returns once loading is over, and only then do the list
 * readers have cards to look at. The readers go by element names, tags and child positions, so a
 * change to the wallet's layout has to be matched here.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>Reads the wallet screen the way a customer sees it.</summary>
public static class WalletScreen
{
    /// <summary>
    /// Returns the host so that the call can be chained onto its constructor.
    /// </summary>
    public static AppTestHost RegisterWalletScreens(this AppTestHost app)
    {
        app.Register(WalletSceneHandler.SceneName, a => new WalletSceneHandler(a));
        app.Register(RedeemQRSceneScript.SceneName, a => new RedeemQRSceneScript(a));
        app.Register(ThankYouSceneScript.SceneName, a => new ThankYouSceneScript(a));
        foreach (var other in new[] { "HomeScene", "LoginScene", "RegisterScene", "ARScanScene", "FeedbackScene", "ProfileScene" })
            app.Register(other, a => new TestScene(a));
        return app;
    }

    /// <summary>
    /// Sets the session without asking the server and changes only the customer's ID, unlike
    /// DemoAccounts.LogIn, which takes over the whole customer record.
    /// </summary>
    public static void LogInAs(string customerId)
    {
        AppVariables.IsLoggedIn = true;
        AppVariables.Session.CustomerID = customerId;
    }

    /// <summary>Opens the wallet and runs frames until its loading overlay is gone.</summary>
    public static void OpenWallet(this AppTestHost app)
    {
        app.Open(WalletSceneHandler.SceneName);
        app.WaitForIdle();
    }

    /// <summary>
    /// A popup ends the wait even while LoadingPanel is visible, so a failed load does not run into
    /// the timeout; callers that need success must check Popups.
    /// </summary>
    public static void WaitForIdle(this AppTestHost app) =>
        app.WaitUntil(() => !app.Host.IsVisible("LoadingPanel") || app.Popups.Count > 0, "the wallet to finish loading");

    /// <summary>The captions of the cards in the shown list, top to bottom.</summary>
    public static List<string> ListedCaptions(this AppTestHost app) =>
        app.Host.IsVisible("CouponWalletScrollViewPanel")
            ? app.Host.Get("ScrollViewContent").Children.Where(c => c.ActiveSelf && c.Tag != "DontClear")
                .Select(c => HeadlessHost.TextOf(c.ChildAt(1, 0))).ToList()
            : [];

    /// <summary>
    /// Single throws when no card or more than one has the caption. Inactive cards count here,
    /// though ListedCaptions leaves them out.
    /// </summary>
    public static Element Card(this AppTestHost app, string caption) =>
        app.Host.Get("ScrollViewContent").Children.Single(c => c.Tag != "DontClear" && HeadlessHost.TextOf(c.ChildAt(1, 0)) == caption);

    /// <summary>Which of the list area's panels are shown.</summary>
    public static string ShownListState(this AppTestHost app) =>
        string.Join(",", new[] { "CouponWalletScrollViewPanel", "EmptyActivePanel", "EmptyHistoryPanel", "ZeroSearchResultsPanel" }
            .Where(app.Host.IsVisible));
}
