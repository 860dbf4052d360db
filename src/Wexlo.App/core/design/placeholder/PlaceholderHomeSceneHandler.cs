/*
 * Passes one table of screens to the layout and then walks the same table to attach a click to
 * each card. The layout must be built first, because the cards are found by name.
 */
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design.Placeholder;

/// <summary>Stands in for the home screen: lists every screen of the app and opens it.</summary>
public sealed class PlaceholderHomeSceneHandler(AppContext app) : SceneController(app)
{
    /// <summary>
    /// Screen serves as the card's small caption, as part of its button name and as the argument of
    /// SwitchScene; Title is only shown.
    /// </summary>
    private static readonly (string Screen, string Title)[] Rows =
    [
        ("LoginScene", "Log in"), ("RegisterScene", "Register"), ("ARScanScene", "Scan a poster"),
        ("WalletScene", "Wallet"), ("CouponDetailsScene", "Coupon details"), ("RedeemScene", "Redeem"),
        ("RedeemQRScene", "Redeem by QR code"), ("ThankYouScene", "Thank you"), ("ProfileScene", "Profile"),
        ("FeedbackScene", "Feedback"), ("Vimeo", "Video"), ("ARScanPromoScene", "Scanned promo"),
        ("CouponWalletScene", "Coupon wallet"), ("CouponsScene", "Coupons"), ("RewardsScene", "Rewards"),
        ("StoreLocatorScene", "Store locator"), ("ServerVideo", "Server video"),
        (ScreenCatalog.GalleryScreen, "Control gallery"),
    ];

    protected override void BuildLayout(Element root)
    {
        PlaceholderHomeLayout.Build(root, Rows);
        foreach (var (screen, _) in Rows)
        {
            // The click runs long after the loop, so it captures this iteration's own name.
            var name = screen;
            Find("Open" + name).Require<Button>().OnClick(() => SwitchScene(name));
        }
    }
}
