/*
 * Follows a promo whose medium is a picture, from the lookup through the download to the closing
 * of the picture. The server is scripted for both requests, the lookup and the picture at AdPath,
 * before the scan screen opens and the camera recognizes a poster. The last argument of
 * LookupReply decides where closing leads: "1" generates a coupon and goes on to the wallet, "0"
 * is a plain advertisement and returns to scanning.
 */
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Scan;

public sealed class PicturePromoTests : ScanScreenTest
{
    private const string AdPath = "/admin/assets/img/wexlo_ads/ad-12.png";

    [Fact]
    public void A_coupon_promos_picture_is_shown_on_black_and_closing_it_takes_a_visitor_to_the_wallet_with_the_coupon()
    {
        mServer.Json(LookupPath, LookupReply(true, "Image", "1"));
        // 300 × 200 gives the aspect ratio 300 / 200 = 1.5 checked below.
        mServer.Bytes(AdPath, "image/png", TestPng.Create(300, 200));
        OpenScan();

        Camera.Recognize(PromoMetadata);
        App.WaitUntil(() => IsVisible("AdsCloseButton"), what: "the picture and its close button");

        Assert.False(IsVisible("MainPanel"));
        Assert.False(IsVisible("AdsLoadingText"));
        Assert.False(IsVisible("BlackPanel"));
        var picture = App.Host.Get("AdsImage");
        Assert.Equal((300, 200), (picture.Require<Image>().Texture!.Width, picture.Require<Image>().Texture!.Height));
        Assert.Equal(1.5f, picture.Require<AspectRatioFitter>().AspectRatio, 3);

        App.Host.Click("AdsCloseButton");
        App.WaitUntil(() => App.CurrentScreen == "WalletScene", what: "the wallet");
        // The wallet is told to save the coupon, not merely to show a scanned one.
        Assert.Equal((true, false), (AppVariables.IsSavingCoupon, AppVariables.IsShowingScannedCoupon));
        // Nobody is logged in, so the coupon travels in the logged-out selection.
        Assert.Equal("C-77", AppVariables.LoggedOutSelectedCoupon?.CouponID);
    }

    [Fact]
    public void Closing_an_advertisements_picture_reopens_the_scan_screen_without_wallet_flags()
    {
        mServer.Json(LookupPath, LookupReply(true, "Image", "0"));
        mServer.Bytes(AdPath, "image/png", TestPng.Create(120, 240));
        OpenScan();
        // Kept because the reopened screen bears the same name; only comparing instances shows the
        // reload.
        var first = Screen;
        Camera.Recognize(PromoMetadata);
        App.WaitUntil(() => IsVisible("AdsCloseButton"), what: "the picture");

        App.Host.Click("AdsCloseButton");
        App.RunFrames(2);

        Assert.Equal(ARScanSceneHandler.SceneName, App.CurrentScreen);
        Assert.NotSame(first, Screen);
        Assert.True(Camera.RecognitionEnabled);
        Assert.Equal((false, false), (AppVariables.IsSavingCoupon, AppVariables.IsShowingScannedCoupon));
    }

    [Fact]
    public void A_picture_that_cannot_be_downloaded_shows_the_server_error_popup()
    {
        mServer.Json(LookupPath, LookupReply(true, "Image", "1"));
        // The lookup itself succeeds; only the picture's download fails.
        mServer.Status(AdPath, 404);
        OpenScan();
        Camera.Recognize(PromoMetadata);

        var popup = App.WaitForPopup();
        Assert.Equal((StandardFailurePopups.HttpErrorMessage, "OK"), (popup.Message, string.Join("|", popup.Buttons)));
    }

    [Fact]
    public void While_the_picture_downloads_its_progress_shows_and_the_close_button_waits()
    {
        mServer.Json(LookupPath, LookupReply(true, "Image", "1"));
        mServer.Bytes(AdPath, "image/png", TestPng.Create(300, 200));
        // The stalled reply freezes the download at its start, so 0% and the hidden close button
        // can be checked without racing it.
        mServer.Fail(AdPath, ScriptedBehaviour.Stall);
        OpenScan();
        Camera.Recognize(PromoMetadata);
        // Waits until the request has reached the server; before that the panel might not be up
        // yet.
        App.WaitUntil(() => mServer.Requests.Any(r => r.Path == AdPath), what: "the picture request");
        App.Host.Advance(0.2);

        Assert.True(IsVisible("AdsPanel"));
        Assert.Equal("Loading 0%", App.Host.Get("AdsLoadingText").Require<Text>().Content);
        Assert.False(IsVisible("AdsCloseButton"));
        // Lets the held request go before the test is torn down.
        mServer.Release();
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.999 is 99.9%, shown as 99%, so 100% does not appear
    /// before the download is complete.
    /// </summary>
    [Theory]
    [InlineData(0.42f, "Loading 42%")]
    [InlineData(0.999f, "Loading 99%")]
    [InlineData(0f, "Loading 0%")]
    public void The_loading_text_cuts_the_percentage(float progress, string text) =>
        Assert.Equal(text, ARScanSceneHandler.LoadingText(progress));
}
