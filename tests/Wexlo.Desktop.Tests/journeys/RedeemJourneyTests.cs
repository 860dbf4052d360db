using OpenCvSharp;
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Desktop.Tests.Window;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class RedeemJourneyTests
{
    private const string Email = "demo@wexlo.app";
    private const string Password = "Demo!2026";
    private const string Coupon = "Free Latte Upgrade";

    // The store's code held up to the camera: a little turned and seen from the side.
    private static readonly Point2f[] CodeCorners = [new(170, 380), new(560, 350), new(580, 820), new(150, 850)];

    [SkippableFact]
    public void A_customer_redeems_a_coupon_by_showing_the_picture_camera_a_cashiers_code_and_reaches_the_thanks()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(RedeemJourneyTests));
        var photo = Path.Combine(journey.ShotsFolder, "cashier-code-photo.jpg");
        var chooser = new ScriptedFileChooser(() => photo);

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("Login"), "the home screen");
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
            j.LogInWith(Email, Password);

            // The coupon in the wallet, and its redeem scan; this computer has no webcam.
            j.Click("CouponButton");
            j.WaitUntil(view => JourneySteps.WalletLists(view, Coupon), "the active coupons");
            j.Click(view => JourneySteps.WalletCards(view).First(c => JourneySteps.CardCaption(c) == Coupon), Coupon);
            j.WaitUntil(view => view.IsVisible("SelectedCouponRedeemButton") && !view.IsVisible("LoadingPanel"), "the coupon view");
            j.Click("SelectedCouponRedeemButton");
            j.WaitUntil(view => view.IsVisible("ScanQRPanel") && view.IsVisible("NoCameraPanel"), "the scan without a camera");
            Assert.Equal(Coupon, j.Read(view => view.TextOf("ScanCouponCaption")));
            j.Shot("no-camera");

            // At the counter: a photo of the cashier's code (from the server's cashier codes) plays as the camera.
            CameraPictures.PosterOnAWall(CashierCodes.For(j, "brew-bean"), photo, CodeCorners);
            j.Click("UsePictureButton");

            // The code is read, the server redeems the coupon, and its own code is shown for the staff.
            j.WaitUntil(view => view.IsVisible("ShowQRPanel"), "the coupon's code after the redemption");
            var coupon = j.Read(_ => AppVariables.SelectedCoupon);
            Assert.Equal(coupon.QRCode, j.Read(view => view.TextOf("ReadQRCode")));
            Assert.Empty(j.Read(view => view.Popups));
            j.Shot("coupon-code");
            j.Click("ReadQRDoneButton");
            j.WaitUntil(view => view.IsVisible("ThankYouPanel"), "the thank-you panel");
            j.Shot("thank-you");

            // Back in the wallet the coupon has moved to the history as redeemed.
            j.Click("ThankYouHomeButton");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("CouponButton"), "home");
            j.Click("CouponButton");
            j.WaitUntil(view => view.Screen == "WalletScene" && !view.IsVisible("LoadingPanel") && JourneySteps.WalletCards(view).Any(), "the wallet");
            Assert.DoesNotContain(Coupon, j.Read(view => JourneySteps.WalletCards(view).Select(JourneySteps.CardCaption).ToList()));
        }, options => options with { Files = chooser });
    }
}
