using Wexlo.App.Home;
using Wexlo.App.Home.Video;
using Wexlo.App.Core.Design.Gallery;
using Wexlo.App.Core.Design.Placeholder;

namespace Wexlo.App.Core;

/// <summary>
/// Every screen of the app, registered by name. A screen that is not built yet shows a titled
/// placeholder with a way back home; its line here is replaced when the real screen exists.
/// </summary>
public static class ScreenCatalog
{
    /// <summary>The screen the app opens on.</summary>
    public const string FirstScreen = "HomeScene";

    /// <summary>The control gallery, a development screen showing every control of the design system.</summary>
    public const string GalleryScreen = "ControlGallery";

    /// <summary>All screen names the app switches to; the store details screen is the only one of the app's own naming.</summary>
    public static readonly IReadOnlyList<string> ScreenNames =
    [
        "HomeScene", "LoginScene", "RegisterScene", "ARScanScene", "CouponDetailsScene", "WalletScene",
        "RedeemScene", "RedeemQRScene", "ThankYouScene", "ProfileScene", "FeedbackScene", "Vimeo",
        "ARScanPromoScene", "CouponWalletScene", "CouponsScene", "RewardsScene", "StoreLocatorScene", "ServerVideo",
        "StoreDetailsScene",
    ];

    public static void RegisterAll(AppContext app)
    {
        var screens = app.Ui.Screens;
        screens.Register("HomeScene", () => new HomeSceneHandler(app));
        screens.Register("LoginScene", () => new Account.LoginSceneHandler(app));
        screens.Register("RegisterScene", () => new Account.RegisterSceneHandler(app));
        screens.Register("ARScanScene", () => new Scan.ARScanSceneHandler(app));
        screens.Register("CouponDetailsScene", () => new Scan.CouponDetailsSceneScript(app));
        screens.Register("WalletScene", () => new Wallet.WalletSceneHandler(app));
        screens.Register("RedeemScene", () => new Wallet.RedeemSceneScript(app));
        screens.Register("RedeemQRScene", () => new Wallet.RedeemQRSceneScript(app));
        screens.Register("ThankYouScene", () => new Wallet.ThankYouSceneScript(app));
        screens.Register("ProfileScene", () => new Profile.ProfileSceneHandler(app));
        screens.Register("FeedbackScene", () => new Profile.FeedbackSceneHandler(app));
        screens.Register("Vimeo", () => new VimeoSceneHandler(app));
        screens.Register("ARScanPromoScene", () => new Scan.ARScanPromoSceneHandler(app));
        screens.Register("CouponWalletScene", () => new Wallet.WalletSceneHandler(app));
        screens.Register("CouponsScene", () => new Wallet.WalletSceneHandler(app));
        // The rewards tab leads to the feedback screen.
        screens.Register("RewardsScene", () => new Profile.FeedbackSceneHandler(app));
        screens.Register("StoreLocatorScene", () => new Home.Stores.StoreLocatorSceneHandler(app));
        screens.Register(Home.Stores.StoreDetailsSceneScript.SceneName, () => new Home.Stores.StoreDetailsSceneScript(app));
        screens.Register("ServerVideo", () => new ServerVideoSceneHandler(app));
        screens.Register(GalleryScreen, () => new ControlGallerySceneHandler(app));
    }
}
