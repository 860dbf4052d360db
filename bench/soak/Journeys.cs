using Wexlo.Capture;

namespace Wexlo.Bench.Soak;

/// <summary>One round of what a customer does, as the capture tool's steps; a round starts and ends on the home screen.</summary>
internal static class Journeys
{
    public const string DemoEmail = "demo@wexlo.app";

    /// <summary>The journey that runs only while the scan screen offers to choose a picture.</summary>
    public const string ChoosePicture = "choose the poster";

    public static readonly (string Name, CaptureStep[] Steps)[] Round =
    [
        ("home", Steps("screen:HomeScene", "until:PartnerCard", "sleep:2",
            "wheel:PartnersScrollPanel:-3", "sleep:1", "wheel:PartnersScrollPanel:3", "sleep:1")),
        ("partner and promo", Steps("click:PartnerCard", "until:PromoCard", "sleep:1", "click:PromoCard",
            "until:SelectedPromoBackButton", "sleep:2", "click:SelectedPromoBackButton", "sleep:1", "click:PromosBackButton", "sleep:1")),
        ("stores", Steps("screen:StoreLocatorScene", "sleep:3", "screen:HomeScene", "until:PartnerCard")),
        // The visitor shows the latte poster to the picture camera; its picture promo and the won coupon follow.
        // The first scan of a run chooses the poster; the picture camera keeps showing it to later scans.
        ("scan", Steps("click:ScanButton", "sleep:2")),
        (ChoosePicture, Steps("click:UsePictureButton")),
        ("watch the promo", Steps("sleep:8", "screen:HomeScene", "until:PartnerCard")),
        ("login", Steps("click:Login", "until:LogEmail", "click:LogEmail", "type:" + DemoEmail,
            "click:LogPassword", "type:Demo!2026", "click:LoginButton", "sleep:3", "until:CouponButton")),
        ("wallet", Steps("click:CouponButton", "until:CouponWalletScrollViewPanel", "sleep:2",
            "drag:CouponWalletScrollViewPanel:0:-400", "sleep:1", "drag:CouponWalletScrollViewPanel:0:400", "sleep:1",
            "click:HistoryTab", "sleep:1", "click:ActiveTab", "sleep:1", "click:HomeButton", "until:PartnerCard")),
        ("logout", Steps("click:HeaderLogoutButton", "sleep:2", "screen:HomeScene", "until:PartnerCard")),
    ];

    private static CaptureStep[] Steps(params string[] steps) => steps.Select(CaptureStep.Parse).ToArray();
}
