using System.Numerics;
using OpenCvSharp;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.Server;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui.Scene3D;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class ArCouponBoxJourneyTests
{
    private static readonly Point2f[] PosterCorners = CameraPictures.PosterCorners;

    [SkippableFact]
    public void A_visitor_scans_a_poster_taps_the_box_sees_the_won_coupon_and_redeems_it_in_the_store()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(ArCouponBoxJourneyTests));
        var cameraPicture = Path.Combine(journey.ShotsFolder, "camera-poster.jpg");
        var chooser = new ScriptedFileChooser(cameraPicture);

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(App.Home.HomeNames.SplashLoadingPanel), "the home screen");
            // The demo server made a poster for every promo; the latte upgrade gives a coupon.
            var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), "poster-*-latte.png").Single();
            CameraPictures.PosterOnAWall(poster, cameraPicture, PosterCorners);

            // The slide-out menu's scan entry opens the promo scan; without a webcam it offers a picture.
            j.Click(Chrome.MenuOpenButtonName);
            j.Click("MenuTapvoryButton");
            j.WaitUntil(view => view.Screen == ARScanPromoSceneHandler.SceneName, "the promo scan screen");
            j.Click(ARScanLayout.UsePictureButtonName);

            // The poster is recognised and the coupon box appears on it.
            j.WaitUntil(view => view.Ui.Screens.Current is ARScanPromoSceneHandler { IsShowingBox: true }, "the coupon box on the poster");
            Assert.Equal("Free Latte Upgrade", j.Read(_ => AppVariables.SCICaption));
            Assert.False(string.IsNullOrEmpty(j.Read(_ => AppVariables.SCICouponID)));
            j.Frames(40);
            var (boxShot, (box, posterMiddle)) = j.Shot("coupon-box", view => (BoxOnScreen(view), PictureToCanvas(view, Middle(PosterCorners))));
            Assert.True(Vector2.Distance(box, posterMiddle) < 70, $"The box at {box} is far from the poster's middle {posterMiddle} ({boxShot.Path}).");

            // A tap on the box opens it with fireworks; the details follow.
            var (x, y) = j.Read(view => view.ToScreen(BoxOnScreen(view)));
            j.Input.MoveTo(x, y);
            j.Frames(1);
            j.Input.LeftDown();
            j.Input.LeftUp();
            // Looked at in the frame the fireworks start: a few seconds on, the details replace the scene.
            var boxDrawnWithFireworks = true;
            j.WaitUntil(view =>
            {
                if (Scene(view).Effects.Count == 0) return false;
                boxDrawnWithFireworks = Scene(view).Get(ARCameraScript.CubeName).MeshVisible;
                return true;
            }, "the fireworks");
            Assert.False(boxDrawnWithFireworks);
            j.Frames(12);
            j.Shot("fireworks");
            j.WaitUntil(view => view.Screen == ARCameraScript.DetailsScreen, "the coupon details");

            // The details are those of the coupon just won, with its picture from the server.
            j.WaitUntil(view => view.TextOf("Caption") == "Free Latte Upgrade" && view.HasPicture(view.Get("PromoImage")), "the won coupon's details and picture");
            var expiry = j.Read(_ => AppVariables.SCIExpiry);
            Assert.Equal("Valid Until: " + expiry, j.Read(view => view.TextOf("Expiry")));
            Assert.Equal("Serial: " + j.Read(_ => AppVariables.SCISerial), j.Read(view => view.TextOf("Serial")));
            Assert.True(j.Read(view => view.IsVisible("LoginAndSaveButton") && !view.IsVisible("ViewWalletButton")));
            j.Frames(5);
            j.Shot("coupon-details");

            // In the store: the redeem screen reads the cashier's code, which the visitor shows the
            // camera by dropping its picture on the window; the poster's own code redeems nothing.
            var cashierCode = CashierCodes.For(j, "brew-bean");
            j.Click("RedeemButton");
            j.WaitUntil(view => view.Screen == "RedeemScene" && view.TextOf("ScanCouponCaption") == "Free Latte Upgrade", "the redeem screen");
            j.Frames(60);
            Assert.Equal("RedeemScene", j.Read(view => view.Screen));
            Assert.Null(j.Read(_ => AppContext.Current.Platform.PictureCamera!.Open(cashierCode)));
            j.WaitUntil(view => view.Screen == "RedeemQRScene", "the coupon's own code after the redemption");
            j.Frames(20);
            j.Shot("redeem-qr");
            j.Click("ThankYouButton");
            j.WaitUntil(view => view.Screen == "ThankYouScene" && view.IsVisible("ThankYouMessage"), "the thank-you screen");
            j.Shot("thank-you");
        }, options => options with { Files = chooser });
    }

    [SkippableFact]
    public void The_box_stays_on_the_poster_as_the_camera_turns()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(The_box_stays_on_the_poster_as_the_camera_turns));
        var video = Path.Combine(journey.ShotsFolder, "camera-turning.avi");
        var shift = new Point2f(110, 70);

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(App.Home.HomeNames.SplashLoadingPanel), "the home screen");
            var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), "poster-*-latte.png").Single();
            CameraPictures.PosterOnAWallMoving(poster, video, PosterCorners, shift, stillSeconds: 12, moveSeconds: 2, restSeconds: 14);

            j.Click(Chrome.MenuOpenButtonName);
            j.Click("MenuTapvoryButton");
            j.Click(ARScanLayout.UsePictureButtonName);
            j.WaitUntil(view => view.Ui.Screens.Current is ARScanPromoSceneHandler { IsShowingBox: true }, "the coupon box on the poster");

            // Where the poster hangs at first, and where the turn of the camera takes it.
            var before = j.Read(view => PictureToCanvas(view, Middle(PosterCorners)));
            var after = j.Read(view => PictureToCanvas(view, Middle(PosterCorners.Select(c => new Point2f(c.X + shift.X, c.Y + shift.Y)).ToArray())));
            j.WaitUntil(view => Vector2.Distance(AnchorOnScreen(view), before) < 20, "the box on the poster where it hangs at first");
            j.Shot("before-the-turn");
            j.WaitUntil(view => Vector2.Distance(AnchorOnScreen(view), after) < 20, "the box following the poster to where the turn took it");
            j.Frames(10);
            j.Shot("after-the-turn");
        }, options => options with { Files = new ScriptedFileChooser(video) });
    }

    private static Vector2 AnchorOnScreen(JourneyView view)
    {
        var scene = Scene(view);
        return scene.ToCanvas(scene.Get(ARCouponBoxLayout.AnchorName).WorldPosition)!.Value;
    }

    // The middle of a poster seen in perspective: where its diagonals cross.
    private static Vector2 Middle(Point2f[] c)
    {
        Vector2 a = new(c[0].X, c[0].Y), b = new(c[2].X, c[2].Y), p = new(c[1].X, c[1].Y), q = new(c[3].X, c[3].Y);
        var r = b - a;
        var s = q - p;
        var t = ((p.X - a.X) * s.Y - (p.Y - a.Y) * s.X) / (r.X * s.Y - r.Y * s.X);
        return a + r * t;
    }

    internal static SceneView Scene(JourneyView view) => view.Get(ARCouponBoxLayout.ViewName).Require<SceneView>();

    /// <summary>Where the coupon box is drawn on the canvas.</summary>
    internal static Vector2 BoxOnScreen(JourneyView view)
    {
        var scene = Scene(view);
        return scene.ToCanvas(scene.Get(ARCameraScript.CubeName).WorldPosition)!.Value;
    }

    // Where a point of the 720 × 1280 camera picture is shown on the canvas.
    private static Vector2 PictureToCanvas(JourneyView view, Vector2 point)
    {
        var picture = view.Get(ARScanLayout.CameraName).WorldRect;
        return new Vector2(picture.X + point.X / 720 * picture.Width, picture.Y + point.Y / 1280 * picture.Height);
    }
}
