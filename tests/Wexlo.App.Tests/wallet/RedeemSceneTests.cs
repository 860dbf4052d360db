/*
 * Drives the redeem screen frame by frame, from a code shown to the scripted camera to the
 * server's answer. A test usually holds a coupon, adds a camera, opens the screen, shows a frame
 * and lets time pass; the coupon and camera must be in place before the screen opens. The web
 * client counts redeem requests and can hold them back, and the barcode reader counts decodes, so
 * tests can prove that nothing was read or sent. Advance keeps the test clock and the decoding
 * worker in step, which makes those counts exact.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Wallet;

/// <summary>The redeem screen against the real server, with a scripted camera showing real QR codes.</summary>
public sealed class RedeemSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly RedeemRequestsWebClient mWeb = new();
    private readonly AppTestHost mApp;
    private readonly Redemption mRedemption;

    public RedeemSceneTests(WexloServerFixture server)
    {
        // The host gets the counting client, so the screen's redeem requests pass through it on
        // their way to the server.
        mApp = new AppTestHost(server.BaseUrl, mWeb);
        mRedemption = new Redemption(server.Server);
        mApp.Register(RedeemSceneScript.SceneName, a => new RedeemSceneScript(a));
        mApp.Register(RedeemQRSceneScript.SceneName, a => new RedeemQRSceneScript(a));
        // These are only places to arrive at: the tests check the current screen's name and
        // nothing on the screen itself.
        foreach (var other in new[] { "HomeScene", "CouponDetailsScene", "ThankYouScene" })
            mApp.Register(other, a => new TestScene(a));
        // A device of its own, so refusals of other tests do not count against it.
        mApp.Platform.Device.DeviceUniqueIdentifier = "redeem-test-" + Guid.NewGuid().ToString("N");
    }

    public void Dispose()
    {
        // The app goes first because it still holds the web client.
        mApp.Dispose();
        mWeb.Dispose();
    }

    private RedeemSceneScript Screen => (RedeemSceneScript)mApp.Host.Screens.Current!;
    private ScriptedCameraFeed ActiveFeed => (ScriptedCameraFeed)Screen.activeCameraTexture!;

    /// <summary>
    /// Logs Maria in, gives her a new coupon and names it as the one to redeem. Without the Hold
    /// call the screen opens on its NoCouponPanel and no camera starts.
    /// </summary>
    private WalletCoupon HoldMariaCoupon()
    {
        var coupon = mRedemption.GiveMariaCoupon();
        ScannedCoupon.Hold(coupon);
        return coupon;
    }

    private void OpenWithCamera(bool frontFacing = false)
    {
        mApp.Platform.Camera.WithCamera("Camera", frontFacing);
        mApp.Open(RedeemSceneScript.SceneName);
    }

    /// <summary>
    /// Lets time pass frame by frame. A frame being read waits, without time passing, until the read
    /// is over: decoding is real work on a worker and takes real time, while the test's clock jumps.
    /// </summary>
    private void Advance(double seconds)
    {
        // Sixty frames make a second, so Advance(3) runs 180. Rounding keeps a fraction such as 2
        // / 60.0 at 2 frames even if the product falls just below a whole number.
        for (var frame = 0; frame < (int)Math.Round(seconds * 60); frame++)
        {
            mApp.RunFrames(1);
            // The tasks are passed as functions so that each check looks at the screen's current
            // read and not at one that was there when the wait began.
            ReadingOver.Wait(mApp.Host, () => Screen.CodeDecoding, () => Screen.CodeReading);
        }
    }

    /// <summary>
    /// The size must match FrameShowing's default of 640 by 480, and a camera must already be open
    /// for ActiveFeed to exist.
    /// </summary>
    private void Show(string text) => ActiveFeed.ShowFrame(640, 480, Redemption.FrameShowing(text));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_redeem_screen_redeems_with_the_codes_CashierID_and_not_its_ID(bool rightCashierID)
    {
        var coupon = HoldMariaCoupon();
        // The app's own copy of the wallet holds the coupon too, so that the test can see the
        // screen mark it redeemed there as well as on the server.
        AppVariables.CouponWalletMemory.Add(coupon);
        var cashier = mRedemption.CashierCode(coupon);
        OpenWithCamera();

        // The cashier's code is the same in both cases and only its field changes. With true the
        // text has ID 0 and the code in CashierID; with false they are swapped and the redeem must
        // be refused.
        Show(rightCashierID ? Redemption.RedeemText("0", cashier) : Redemption.RedeemText(cashier, "0"));

        if (rightCashierID)
        {
            mApp.WaitUntil(() => mApp.CurrentScreen == RedeemQRSceneScript.SceneName, what: "the redeem-QR screen");
            Assert.True(mRedemption.IsRedeemed(coupon.CouponID));
            Assert.Equal("1", AppVariables.CouponWalletMemory.Single().IsRedeemed);
        }
        else
        {
            var popup = mApp.WaitForPopup();
            Assert.NotEmpty(popup.Message);
            Assert.Equal(["OK"], popup.Buttons);
            Assert.False(mRedemption.IsRedeemed(coupon.CouponID));
            Assert.Equal(RedeemSceneScript.SceneName, mApp.CurrentScreen);
        }
    }

    [Fact]
    public void After_a_refusal_the_same_code_scans_again_at_once_and_no_frame_is_read_while_the_server_answers()
    {
        var coupon = HoldMariaCoupon();
        OpenWithCamera();
        // A real cashier's code, but of another partner, so the refusal comes from the server and
        // not from the reading.
        Show(Redemption.RedeemText("0", mRedemption.CashierCode(coupon, ofThisPartner: false)));

        mApp.WaitForPopup();
        var decodesAtRefusal = mApp.Platform.Barcode.Decodes;
        // Three seconds would hold about five reads at one every 0.6 seconds, so an unchanged
        // count shows that reading has stopped.
        Advance(3);
        Assert.Equal(decodesAtRefusal, mApp.Platform.Barcode.Decodes); // paused while the refusal is shown

        mApp.ClickPopupButton("OK");
        Assert.True(ActiveFeed.IsPlaying);
        // No new frame is shown after OK, so a second popup can only come from the same picture
        // being read and sent again.
        mApp.WaitUntil(() => mApp.Popups.Count > 0, what: "the same code read and refused again");
        Assert.False(mRedemption.IsRedeemed(coupon.CouponID));
    }

    [Fact]
    public void No_frame_is_read_while_the_redemption_is_on_its_way()
    {
        var coupon = HoldMariaCoupon();
        // Set before the code is shown, so the request is counted and then waits before it goes to
        // the server.
        mWeb.Hold = new TaskCompletionSource();
        OpenWithCamera();
        Show(Redemption.RedeemText("0", mRedemption.CashierCode(coupon)));
        mApp.WaitUntil(() => mWeb.RedeemRequests == 1, what: "the redeem request");
        var decodes = mApp.Platform.Barcode.Decodes;

        // Advance also requires the read to be finished, so the screen's reading task must end
        // without waiting for the held request.
        Advance(3);
        Assert.Equal(decodes, mApp.Platform.Barcode.Decodes);
        Assert.Equal(1, mWeb.RedeemRequests);
        Assert.True(mApp.Host.IsVisible("LoadingPanel"));

        // Failure is null, so the released request goes on to the real server and redeems the
        // coupon.
        mWeb.Hold.SetResult();
        mApp.WaitUntil(() => mApp.CurrentScreen == RedeemQRSceneScript.SceneName, what: "the redeem-QR screen");
    }

    /// <summary>
    /// One text is not JSON, one is a JSON object of another Type, and one is valid JSON but an
    /// array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Type\":\"Promo\",\"ID\":\"1\",\"CashierID\":\"1\"}")]
    [InlineData("[\"Redeem\"]")]
    public void Other_codes_are_read_and_ignored_without_a_request(string text)
    {
        HoldMariaCoupon();
        OpenWithCamera();
        Show(text);

        Advance(2);

        // Reads fall at about 0, 0.6, 1.2 and 1.8 seconds, so asking for three leaves room for the
        // frame that starts them.
        Assert.True(mApp.Platform.Barcode.Decodes >= 3, "the frames were read every 0.6 s");
        Assert.Equal(0, mWeb.RedeemRequests);
        Assert.Empty(mApp.Popups);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.False(Screen.HasDetected);
        Assert.Equal(RedeemSceneScript.SceneName, mApp.CurrentScreen);
    }

    [Fact]
    public void Frames_are_read_at_once_and_then_every_0_6_seconds()
    {
        HoldMariaCoupon();
        OpenWithCamera();
        // A plain white picture holds no code, so no detection interrupts the rhythm being
        // counted.
        ActiveFeed.ShowSolid(640, 480, Color.White);
        Advance(2 / 60.0); // the frame that finds the feed ready starts the reads; the first runs in the next
        Assert.Equal(1, mApp.Platform.Barcode.Decodes);

        Advance(3);

        // At once, then at 0.6, 1.2, 1.8, 2.4 and 3.0 seconds.
        Assert.Equal(6, mApp.Platform.Barcode.Decodes);
    }

    /// <summary>
    /// A mirrored axis starts at 1 and runs back by -1. A camera facing the customer flips x and
    /// width, a vertically mirrored feed flips y and height, and the last row does both.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 1f, 1f)]
    [InlineData(false, true, 0f, 1f, 1f, -1f)]
    [InlineData(true, false, 1f, 0f, -1f, 1f)]
    [InlineData(true, true, 1f, 1f, -1f, -1f)]
    public void The_picture_fits_the_square_turned_upright_and_mirrored_for_a_camera_facing_the_customer(
        bool frontFacing, bool verticallyMirrored, float x, float y, float width, float height)
    {
        HoldMariaCoupon();
        OpenWithCamera(frontFacing);
        ActiveFeed.IsVerticallyMirrored = verticallyMirrored;
        ActiveFeed.RotationAngle = 90;
        ActiveFeed.ShowSolid(640, 480, Color.White);
        mApp.RunFrames(1);

        var image = mApp.Host.Get("QRCameraImage").Require<Image>();
        Assert.Equal(new Rect(x, y, width, height), image.UvRect);
        Assert.Equal(-90, image.Rotation);
        Assert.Same(ActiveFeed.Texture, image.Texture);
        Assert.Equal(TextureFilter.Trilinear, ActiveFeed.Texture.Filter);
        var fitter = mApp.Host.Get("QRCameraImage").Require<AspectRatioFitter>();
        // The ratio is that of the frame as delivered, 640 / 480, even though the image is turned
        // by 90 degrees.
        Assert.Equal((AspectMode.FitInParent, 640f / 480f), (fitter.Mode, fitter.AspectRatio));
        Assert.Equal(frontFacing ? Screen.fixedScale : Screen.defaultScale, Screen.imageParentScale);
    }

    [Fact]
    public void A_feed_without_a_real_frame_yet_is_waited_for_and_not_read()
    {
        HoldMariaCoupon();
        OpenWithCamera();
        // The screen takes a picture this small as a feed that is not ready, so two seconds pass
        // without a decode.
        ActiveFeed.ShowSolid(16, 16, Color.White);

        Advance(2);

        Assert.Equal(0, mApp.Platform.Barcode.Decodes);
        Assert.False(Screen.HasInvoked);
    }

    [Fact]
    public void Without_a_camera_the_screen_says_so_and_a_chosen_picture_becomes_the_camera()
    {
        HoldMariaCoupon();
        var log = new List<string>();
        // Subscribed before the screen opens, because the entry is written while it opens. The
        // event is static, so the finally block must remove the handler or later tests would go on
        // filling this list.
        DebugLog.EntryWritten += log.Add;
        try
        {
            mApp.Open(RedeemSceneScript.SceneName);
            Assert.True(mApp.Host.IsVisible("NoCameraPanel"));
            Assert.True(mApp.Host.IsVisible("UsePictureButton"));
            Assert.Contains("No devices cameras found", log);
            Assert.Empty(mApp.Platform.Camera.OpenedFeeds);

            // The customer drops a photo of the store's code: the picture camera joins the device list.
            mApp.Platform.Camera.WithCamera(mApp.Platform.PictureCamera.DeviceName, kind: CameraKind.Picture);
            Assert.Null(mApp.Platform.PictureCamera.Open("/photos/store-code.jpg"));
            mApp.RunFrames(1);

            Assert.False(mApp.Host.IsVisible("NoCameraPanel"));
            Assert.Equal(mApp.Platform.PictureCamera.DeviceName, Screen.activeCameraTexture?.DeviceName);
            Assert.True(ActiveFeed.IsPlaying);
        }
        finally
        {
            DebugLog.EntryWritten -= log.Add;
        }
    }

    [Fact]
    public void Two_cameras_switch_and_leaving_hands_both_back()
    {
        HoldMariaCoupon();
        mApp.Platform.Camera.WithCamera("Rear").WithCamera("Selfie", frontFacing: true);
        mApp.Open(RedeemSceneScript.SceneName);

        Assert.Equal("Rear", Screen.activeCameraDevice?.Name);
        Assert.True(mApp.Host.IsVisible("SwitchCameraButton"));
        mApp.Host.Click("SwitchCameraButton");
        mApp.RunFrames(1);
        Assert.Equal("Selfie", Screen.activeCameraDevice?.Name);
        // The rear feed stays in its field after the switch but no longer plays.
        Assert.False(Screen.backCameraTexture!.IsPlaying);

        mApp.Host.Click("BackButton");
        mApp.RunFrames(2);
        Assert.Equal("CouponDetailsScene", mApp.CurrentScreen);
        // An empty list means the stopped rear feed was released as well as the playing one.
        Assert.Empty(mApp.Platform.Camera.LiveFeeds);
    }

    [Fact]
    public void Without_a_coupon_named_there_is_nothing_to_redeem_and_no_camera_opens()
    {
        // A camera is present, so the empty OpenedFeeds below is due to the missing coupon and not
        // to a missing device.
        mApp.Platform.Camera.WithCamera("Camera");
        mApp.Open(RedeemSceneScript.SceneName);

        Assert.True(mApp.Host.IsVisible("NoCouponPanel"));
        Assert.False(mApp.Host.IsVisible("QRCameraParent"));
        Assert.Empty(mApp.Platform.Camera.OpenedFeeds);
        mApp.Host.Click("HomeButton");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }
}
