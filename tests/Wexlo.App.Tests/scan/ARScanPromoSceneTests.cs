/*
 * Follows the promo scan from a recognised poster to either a coupon box floating over it or an
 * advertisement picture. A test first gives the fake server its lookup reply, then opens the scan
 * and has the camera recognise a target, and waits for the box or picture to appear. Positions are
 * compared on the canvas: ToCanvas maps a point of the 640 × 480 camera picture, and the box view
 * maps its 3D points. The results handed to other screens are read from the static AppVariables.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Tests.Scan;

public sealed class ARScanPromoSceneTests : ScanScreenTest
{
    /// <summary>
    /// Ends in the same file name as the reply's promo_media_image. The advertisement test serves a
    /// picture here, and the won-coupon test checks that it is not requested.
    /// </summary>
    private const string AdPath = "/admin/assets/img/wexlo_ads/ad-12.png";

    /// <summary>
    /// Reads the current screen each time, so after a reload it gives the new handler, and the cast
    /// fails if another kind of screen is showing.
    /// </summary>
    private ARScanPromoSceneHandler PromoScreen => (ARScanPromoSceneHandler)App.Host.Screens.Current!;
    private SceneView BoxView => App.Host.Get(ARCouponBoxLayout.ViewName).Require<SceneView>();
    /// <summary>
    /// The anchor is what follows the poster's place; the cube is the box drawn there and may sit
    /// slightly off it, which is why the tests allow the cube more distance.
    /// </summary>
    private SceneObject Anchor => BoxView.Get(ARCouponBoxLayout.AnchorName);
    private SceneObject Cube => BoxView.Get(ARCameraScript.CubeName);

    private void OpenPromoScan()
    {
        App.Open(ARScanPromoSceneHandler.SceneName);
        // The picture's size must stay 640 × 480, because ToCanvas divides by these numbers.
        Camera.ScriptedFeed!.ShowSolid(640, 480, new Ui.Color(40, 40, 40));
        App.RunFrames(1);
    }

    /// <summary>
    /// Holds a coupon and also names a media picture, so a test can tell that the coupon wins.
    /// IsRedeemed is "1" here on purpose for the logged-in test, which expects the handed-over
    /// coupon to say "0".
    /// </summary>
    private const string WonCoupon = """
        {"Success":true,"HasCoupon":false,"Error":"","ExistingCouponID":"",
         "PromoInfo":{"promo_caption":"Two for one","promo_product":"Latte","is_generating_coupon":"1","promo_media_type":"Image","promo_media_image":"ad-12.png"},
         "WalletCoupon":{"CouponID":"C-77","PromoID":"12","Serial":"SN-0042","Caption":"Two for one","Product":"Latte","Image":"latte.png",
           "Mechanics":"Show this at the counter.","Expiry":"2027-01-31","QR":"qr-77.png","IsRedeemed":"1"}}
        """;

    [Fact]
    public void A_won_coupon_shows_the_box_on_the_poster_and_fills_the_scanned_coupon_fields_without_any_media()
    {
        mServer.Json(LookupPath, WonCoupon);
        OpenPromoScan();

        Camera.Recognize(PromoMetadata, "poster-12");
        App.WaitUntil(() => PromoScreen.IsShowingBox, what: "the coupon box");

        Assert.Equal(("C-77", "SN-0042", "Two for one", "Latte"), (AppVariables.SCICouponID, AppVariables.SCISerial, AppVariables.SCICaption, AppVariables.SCIProduct));
        Assert.Equal(("latte.png", "Show this at the counter.", "2027-01-31", "qr-77.png"), (AppVariables.SCIImage, AppVariables.SCIDetails, AppVariables.SCIExpiry, AppVariables.SCIQR));
        Assert.False(IsVisible("BlackPanel"));
        Assert.False(IsVisible("AdsPanel"));
        Assert.DoesNotContain(mServer.Requests, r => r.Path == AdPath);
        Assert.Equal(ARScanPromoLayout.OpenBoxHint, App.Host.TextOf("ScanHintText"));
        // The poster stays tracked while recognition is off, so the box can keep following it
        // without another target being recognised.
        Assert.Equal("poster-12", Camera.TrackedTargetId);
        Assert.False(Camera.RecognitionEnabled);

        // The box floats over the middle of the poster the recognition outlined.
        var posterMiddle = ToCanvas(new Vector2(320, 240));
        var boxOnScreen = BoxView.ToCanvas(Cube.WorldPosition)!.Value;
        Assert.True(Vector2.Distance(posterMiddle, boxOnScreen) < 60, $"The box is at {boxOnScreen}, the poster's middle at {posterMiddle}.");
        Assert.Equal("12", BoxView.Root.Find(ARCameraScript.PromoIDHolderName)!.Tag);
    }

    [Fact]
    public void The_box_follows_the_poster_as_the_camera_moves_and_the_tap_on_it_opens_the_details()
    {
        mServer.Json(LookupPath, WonCoupon);
        OpenPromoScan();
        Camera.Recognize(PromoMetadata, "poster-12");
        App.WaitUntil(() => PromoScreen.IsShowingBox, what: "the coupon box");
        // Taken while the poster is still at its first place, as the starting point of the glide
        // measured below.
        var before = Anchor.LocalPosition;

        // The poster moved a little to the right in the picture.
        Camera.Track(new TargetSearchResult("poster-12", "poster-12", PromoMetadata, 0.9f,
            [new(160, 100), new(600, 100), new(600, 380), new(160, 380)], 640, 480));
        // Three frames catch the anchor on its way, and the further second lets it arrive. A jump
        // would make the gliding and settled positions equal and fail the assertion.
        App.RunFrames(3);
        var gliding = Anchor.LocalPosition;
        App.Host.Advance(1);
        var settled = Anchor.LocalPosition;

        Assert.True(gliding.X > before.X && gliding.X < settled.X, $"The anchor glides: {before.X}, {gliding.X}, {settled.X}.");
        // Middle of the moved corners: (160 + 600) / 2 = 380 and (100 + 380) / 2 = 240.
        var movedMiddle = ToCanvas(new Vector2(380, 240));
        Assert.True(Vector2.Distance(movedMiddle, BoxView.ToCanvas(Anchor.WorldPosition)!.Value) < 3);

        App.Host.ClickAt(BoxView.ToCanvas(Cube.WorldPosition)!.Value);
        Assert.False(Cube.MeshVisible);
        Assert.Single(BoxView.Effects);
        // Just past the three seconds between the tap and the details screen.
        App.Host.Advance(3.1);
        Assert.Equal(ARCameraScript.DetailsScreen, App.CurrentScreen);
        // Leaving for the details must also let go of the poster.
        Assert.Null(Camera.TrackedTargetId);
    }

    // Posters in the 640 × 480 picture: left, top, right, bottom.
    [Theory]
    [InlineData("small", 290, 220, 350, 260)]
    [InlineData("half", 160, 120, 480, 360)]
    [InlineData("filling", 0, 0, 640, 480)]
    [InlineData("larger than the view", -320, -240, 960, 720)]
    [InlineData("larger, mostly off to the right", 200, -300, 1500, 780)]
    public void The_box_keeps_a_tappable_size_inside_the_view_whatever_the_posters_size(string poster, float left, float top, float right, float bottom)
    {
        mServer.Json(LookupPath, WonCoupon);
        OpenPromoScan();
        // The corners go round the poster from top left through top right and bottom right to
        // bottom left.
        Camera.Recognize(PromoMetadata, "poster-12", [new(left, top), new(right, top), new(right, bottom), new(left, bottom)]);
        App.WaitUntil(() => PromoScreen.IsShowingBox, what: "the coupon box");
        // Gives the box's size and place time to be fitted to the view before they are measured.
        App.RunFrames(2);

        var view = App.Host.Get(ARCouponBoxLayout.ViewName).WorldRect;
        var centre = BoxView.ToCanvas(Cube.WorldPosition);
        Assert.True(centre is not null, $"{poster}: the box is behind the camera.");
        // The group's scale times the unscaled side gives the box's side in the 3D scene.
        var side = BoxView.Get(ARCouponBoxLayout.GroupName).LocalScale.X * ARCouponBoxLayout.BoxSide;
        // Half a side along the camera's right, taken both ways from the centre, spans one side
        // square to the view. Its length on screen therefore does not depend on how far the box
        // has turned.
        var across = BoxView.Camera.Right * side / 2;
        var sideOnScreen = Vector2.Distance(BoxView.ToCanvas(Cube.WorldPosition - across)!.Value, BoxView.ToCanvas(Cube.WorldPosition + across)!.Value);
        var share = sideOnScreen / MathF.Min(view.Width, view.Height);
        // The box's share of the view's shorter edge has to stay between the two limits; the 0.01
        // leaves room for rounding and perspective.
        Assert.InRange(share, CouponBoxFit.LeastShare - 0.01f, CouponBoxFit.GreatestShare + 0.01f);
        // However it turns, the box reaches no farther than half its diagonal.
        var (x, y, reach) = (centre.Value.X, centre.Value.Y, sideOnScreen * MathF.Sqrt(3) / 2);
        // The reach is about 0.87 of the side: a box 100 wide needs its centre at least 87 from
        // every edge of the view.
        Assert.True(x - reach >= view.X && x + reach <= view.Right && y - reach >= view.Y && y + reach <= view.Bottom,
            $"{poster}: the box spans {sideOnScreen:0} px at {centre}, the view is {view}.");
        // True for the small, half and filling posters. The two larger ones run past the picture,
        // so there staying inside the view comes before staying over the poster's middle.
        if (right <= 640 && bottom <= 480 && left >= 0 && top >= 0)
        {
            // A poster wholly in the picture keeps the box over its middle.
            var middle = ToCanvas(new Vector2((left + right) / 2, (top + bottom) / 2));
            Assert.True(Vector2.Distance(middle, centre.Value) < 0.1f * view.Height, $"{poster}: the box is at {centre}, the poster's middle at {middle}.");
        }
    }

    [Fact]
    public void Without_the_posters_corners_the_box_floats_in_the_middle_of_the_picture()
    {
        mServer.Json(LookupPath, WonCoupon);
        OpenPromoScan();

        // An empty list stands for a recognition without an outline, so there is no size or place
        // to derive the box from.
        Camera.Recognize(PromoMetadata, "poster-12", corners: []);
        App.WaitUntil(() => PromoScreen.IsShowingBox, what: "the coupon box");

        var middle = App.Host.Get("ARCamera").WorldRect.Center;
        Assert.True(Vector2.Distance(middle, BoxView.ToCanvas(Anchor.WorldPosition)!.Value) < 1);
        // The camera looks along negative Z, so the fixed distance appears with a minus sign; it
        // is compared to three decimals.
        Assert.Equal(-ARScanPromoSceneHandler.PosterDistanceWithoutCorners, Anchor.LocalPosition.Z, 3);
    }

    [Fact]
    public void An_advertisement_shows_its_picture_as_on_the_scan_screen_and_closing_it_scans_here_again()
    {
        mServer.Json(LookupPath, LookupReply(true, "Image", "0"));
        mServer.Bytes(AdPath, "image/png", Support.TestPng.Create(120, 240));
        OpenPromoScan();
        // Kept for the last assertion: the scene name is the same before and after closing, so
        // only a different handler shows that the screen was opened anew.
        var first = PromoScreen;

        Camera.Recognize(PromoMetadata);
        App.WaitUntil(() => IsVisible("AdsCloseButton"), what: "the picture");
        Assert.False(PromoScreen.IsShowingBox);
        // An advertisement without a coupon must leave the scanned coupon fields unset.
        Assert.Null(AppVariables.SCICouponID);

        App.Host.Click("AdsCloseButton");
        App.RunFrames(2);
        Assert.Equal(ARScanPromoSceneHandler.SceneName, App.CurrentScreen);
        Assert.NotSame(first, PromoScreen);
    }

    [Fact]
    public void A_logged_in_customers_box_holds_the_coupon_of_the_wallet_hand_over()
    {
        mServer.Json(LookupPath, WonCoupon);
        OpenPromoScan();
        // The login is set before the recognition, so the coupon's hand-over finds a logged-in
        // customer.
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = new CustomerInfo { CustomerID = "5" };

        Camera.Recognize(PromoMetadata);
        App.WaitUntil(() => PromoScreen.IsShowingBox, what: "the coupon box");

        Assert.Equal("C-77", AppVariables.SelectedCoupon.CouponID);
        // The reply says "1", so this "0" shows that the hand-over sets the value itself instead
        // of passing on the server's.
        Assert.Equal("0", AppVariables.SelectedCoupon.IsRedeemed);
        Assert.Equal("C-77", AppVariables.SCICouponID);
    }

    // Where a point of the 640 × 480 camera picture is on the canvas.
    private Vector2 ToCanvas(Vector2 picturePoint)
    {
        // Each axis is scaled separately to the picture's rectangle. The point (380, 240) lands at
        // 380 / 640, about 59 percent of the width, and at half the height.
        var picture = App.Host.Get("ARCamera").WorldRect;
        return new Vector2(picture.X + picturePoint.X / 640 * picture.Width, picture.Y + picturePoint.Y / 480 * picture.Height);
    }
}
