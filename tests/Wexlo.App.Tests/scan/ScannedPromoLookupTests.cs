/*
 * Follows a recognised promo from the fade of the black cover through the lookup request to what
 * the screen does with the answer. A refusal, a failed request and a missing network each end in a
 * popup with its own buttons, while a success stores the coupon and the media type before anything
 * is shown. The tests script the lookup path first, then open the screen, recognise the promo and
 * wait, because the request leaves only after the fade.
 */
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Scan;

public sealed class ScannedPromoLookupTests : ScanScreenTest
{
    /// <summary>
    /// The answer says IsRedeemed "1" in all four cases. A logged-in customer's coupon is kept as
    /// "0", a logged-out one keeps the "1", and the two go to different variables; a refusal
    /// changes none of this.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_coupon_of_the_answer_is_kept_before_success_is_read_unredeemed_for_a_customer(bool loggedIn, bool success)
    {
        // The host is built before the static login values are written, so nothing in its
        // construction can undo them.
        _ = App;
        if (loggedIn)
        {
            AppVariables.IsLoggedIn = true;
            AppVariables.Session.CustomerID = "7";
        }
        mServer.Json(LookupPath, LookupReply(success, mediaType: "Nothing", error: "Not today.", redeemed: "1"));
        OpenScan();

        Camera.Recognize(PromoMetadata);
        WaitForLookup();
        // "Nothing" is no known media type, so no advert opens, and its arrival in
        // selectedMediaType marks the answer as read.
        App.WaitUntil(() => Screen.selectedMediaType == "Nothing", what: "the answer");

        var kept = loggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon;
        Assert.Equal(("C-77", loggedIn ? "0" : "1"), (kept?.CouponID, kept?.IsRedeemed));
        Assert.Equal(loggedIn, ReceivedForm.Of(Lookups.Single()).Names.Contains("CustomerID"));
    }

    [Fact]
    public void Before_the_request_the_black_cover_fades_in_over_ten_steps_of_fifteen_milliseconds()
    {
        // The stalled request leaves the screen without an answer, so nothing but the fade changes
        // the cover while it is sampled.
        mServer.Fail(LookupPath, ScriptedBehaviour.Stall);
        OpenScan();
        Camera.Recognize(PromoMetadata);
        // One frame already takes the cover to its first step, 0.1.
        App.RunFrames(1);

        var alphas = new List<float> { Screen.BlackPanel.Alpha };
        // Thirteen samples are taken in all; the first ten cover 0.1 to 1, and rounding to two
        // decimals hides the error of adding floats.
        for (var i = 0; i < 12; i++)
        {
            App.Host.Step(ARScanSceneHandler.BlackPanelFadeSeconds);
            alphas.Add(Screen.BlackPanel.Alpha);
        }
        App.WaitUntil(() => Lookups.Count == 1, what: "the lookup after the fade");
        mServer.Release();

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f], alphas.Take(10).Select(a => MathF.Round(a, 2)));
        Assert.True(IsVisible("BlackPanel"));
    }

    [Fact]
    public void A_customer_holding_the_coupon_may_view_it_in_the_wallet_or_scan_again()
    {
        // C-5 differs from the C-77 inside WalletCoupon, so the last assertion shows that the
        // wallet is given ExistingCouponID.
        mServer.Json(LookupPath, LookupReply(false, hasCoupon: true, error: "You already have this coupon.", existingCouponId: "C-5"));
        OpenScan();
        Camera.Recognize(PromoMetadata);
        var popup = App.WaitForPopup();

        Assert.Equal(("You already have this coupon.", "View in Wallet|Scan Again"), (popup.Message, string.Join("|", popup.Buttons)));
        Assert.False(IsVisible("BlackPanel"));
        Assert.False(Camera.RecognitionEnabled);

        App.ClickPopupButton("Scan Again");
        Assert.True(Camera.RecognitionEnabled);

        // The first popup was closed by Scan Again, so a second scan is needed to reach the other
        // button.
        Camera.Recognize(PromoMetadata);
        App.WaitForPopup();
        App.ClickPopupButton("View in Wallet");
        App.WaitUntil(() => App.CurrentScreen == "WalletScene", what: "the wallet");
        Assert.Equal((true, "C-5"), (AppVariables.IsShowingExistingCoupon, AppVariables.ExistingCouponID));
    }

    /// <summary>
    /// Only the first reply can be read as an answer. "maybe" is no boolean and the HTML is no
    /// JSON, so both give a popup with an empty text.
    /// </summary>
    [Theory]
    [InlineData("""{"Success":false,"HasCoupon":false,"Error":"This promo has ended."}""", "This promo has ended.")]
    [InlineData("""{"Success":"maybe"}""", "")]
    [InlineData("<html>gateway</html>", "")]
    public void Any_other_refusal_shows_the_servers_text_and_OK_resumes_scanning(string reply, string message)
    {
        mServer.Html(LookupPath, reply);
        OpenScan();
        Camera.Recognize(PromoMetadata);
        var popup = App.WaitForPopup();

        Assert.Equal((message, "OK"), (popup.Message, string.Join("|", popup.Buttons)));
        App.ClickPopupButton("OK");
        Assert.True(Camera.RecognitionEnabled);
        Assert.Equal(ARScanSceneHandler.SceneName, App.CurrentScreen);
    }

    [Fact]
    public void Without_network_the_lookup_asks_for_Retry_and_retries_with_the_same_promo()
    {
        mServer.Json(LookupPath, LookupReply(false, error: "Later."));
        OpenScan();
        // Cut after opening, so the outage meets the lookup and not the opening of the screen.
        App.Platform.Device.IsNetworkReachable = false;
        Camera.Recognize(PromoMetadata);
        App.RunFrames(1);

        var popups = App.Popups.Where(p => p.Message == StandardFailurePopups.NoNetworkMessage).ToList();
        Assert.NotEmpty(popups);
        Assert.Empty(Lookups);
        App.Platform.Device.IsNetworkReachable = true;
        // The screen's own network check and the lookup may each have raised a popup, so Retry is
        // pressed until none is left.
        while (App.Popups.Count > 0 && App.TopPopup!.Buttons.SequenceEqual(["Retry"]))
            App.ClickPopupButton("Retry");

        WaitForLookup();
        Assert.Equal("12", ReceivedForm.Of(Lookups.Single())["PromoID"]);
    }

    [Theory]
    [InlineData(500, StandardFailurePopups.HttpErrorMessage)]
    [InlineData(0, StandardFailurePopups.NetworkErrorMessage)]
    public void A_failed_request_shows_its_standard_popup_whose_OK_reloads_the_scan_screen(int status, string message)
    {
        // Status 0 stands for no HTTP answer at all: the connection is refused, which has a popup
        // text of its own.
        if (status == 0)
            mServer.Fail(LookupPath, ScriptedBehaviour.Refuse);
        else
            mServer.Status(LookupPath, status);
        OpenScan();
        Camera.Recognize(PromoMetadata);
        var popup = App.WaitForPopup();

        Assert.Equal((message, "OK"), (popup.Message, string.Join("|", popup.Buttons)));
        var before = Screen;
        App.ClickPopupButton("OK");
        App.RunFrames(1);
        // A new handler instance proves that the screen was reloaded, unlike the OK of a refusal,
        // which only resumes scanning.
        Assert.NotSame(before, Screen);
        Assert.True(Camera.RecognitionEnabled);
        Assert.False(IsVisible("BlackPanel"));
    }

    /// <summary>
    /// The match is exact: "image" fails on its small letter, although "Image" is a known type.
    /// </summary>
    [Theory]
    [InlineData("image")]
    [InlineData("Picture")]
    [InlineData("")]
    public void A_media_type_other_than_the_four_starts_nothing_and_leaves_the_cover_and_recognition_as_they_are(string mediaType)
    {
        mServer.Json(LookupPath, LookupReply(true, mediaType));
        OpenScan();
        Camera.Recognize(PromoMetadata);
        WaitForLookup();
        // A second is allowed for reading the answer and for any picture request that might
        // wrongly follow.
        App.Host.Advance(1);

        Assert.False(IsVisible("AdsPanel"));
        Assert.True(IsVisible("BlackPanel"));
        Assert.Equal(1f, Screen.BlackPanel.Alpha);
        Assert.False(Camera.RecognitionEnabled);
        Assert.Equal(mServer.Requests.Count, Lookups.Count);   // no picture was asked for
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("0", true)]
    [InlineData("", true)]
    public void Only_a_generating_coupon_of_1_makes_a_coupon_promo(string generating, bool advertisement)
    {
        mServer.Json(LookupPath, LookupReply(true, "Nothing", generating));
        OpenScan();
        Camera.Recognize(PromoMetadata);
        App.WaitUntil(() => Screen.selectedMediaType == "Nothing", what: "the answer");

        // An empty value counts like "0": anything here but "1" makes the promo a plain
        // advertisement.
        Assert.Equal(advertisement, Screen.isShowingAds);
    }
}
