using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.Desktop.Tests.Platform.Recognition;
using Wexlo.Desktop.Tests.Window;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class ScanJourneyTests
{
    private const string Email = "maria@wexlo.app";
    private const string Password = "Maria!2026";

    [SkippableFact]
    public void A_visitor_scans_a_poster_photo_sees_the_picture_promo_wins_its_coupon_and_claims_it_by_logging_in()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(ScanJourneyTests));
        var chooser = new ScriptedFileChooser(() =>
        {
            var poster = Directory.GetFiles(Path.Combine(journey.ServerFolder, "posters"), "poster-*-latte.png").Single();
            return TestPosters.WritePhotoOf(poster, Path.Combine(journey.ServerFolder, "latte-photo.jpg"));
        });

        journey.Run(j =>
        {
            // This computer has no webcam: the scan screen says so and offers a picture instead.
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("ScanButton"), "home");
            j.Click("ScanButton");
            j.WaitUntil(view => view.Screen == ARScanSceneHandler.SceneName && view.IsVisible(ARScanLayout.NoCameraPanelName), "the no-camera panel");
            j.Shot("no-camera");

            // The photo plays as the camera; the poster is recognised and its picture promo shown.
            j.Click(ARScanLayout.UsePictureButtonName);
            j.WaitUntil(view => view.IsVisible("AdsCloseButton") && view.HasPicture(view.Get("AdsImage")), "the picture promo");
            Assert.Empty(j.Read(view => view.Popups));
            j.Shot("picture-promo");

            // Closing it lands on the wallet with the coupon won and the offer to keep it.
            j.Click("AdsCloseButton");
            j.WaitUntil(view => view.Screen == "WalletScene" && view.IsVisible("SelectedCouponLoginButton"), "the won coupon");
            j.WaitUntil(view => view.HasPicture(view.Get("SelectedImage")), "the coupon's picture");
            j.Shot("won-coupon");

            // Logging in claims it: it is in the customer's active list.
            j.Click("SelectedCouponLoginButton");
            j.LogInWith(Email, Password);
            j.Click("CouponButton");
            j.WaitUntil(view => JourneySteps.WalletLists(view, "Free Latte Upgrade"), "the claimed coupon in the wallet");
            j.Shot("claimed-coupon");
        }, options => options with { Files = chooser });
    }
}
