/*
 * Covers promos that open in a web view: YouTube and Vimeo through the server's player page,
 * sideways on black, and websites directly, upright on white. ScanPromo scripts the lookup, scans
 * the target and returns the recording view, whose list of calls the tests then read. A view ends
 * by a page message, the back key or a close request. The ending leads to the wallet for a coupon
 * promo that is finished or a coupon website that is left, and back to the same scan screen
 * otherwise.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support.Fakes;

namespace Wexlo.App.Tests.Scan;

/// <summary>The video and website promos in the web view, and every way they end.</summary>
public sealed class WebViewPromoTests : ScanScreenTest
{
    /// <summary>
    /// The base class passes this to the host when it is built, so it holds for App throughout this
    /// class.
    /// </summary>
    protected override bool WithWebViews => true;

    private RecordingWebView View => App.Platform.WebViews.Last;
    private ScreenOrientation Orientation => App.Platform.Orientation.Orientation;

    /// <summary>Scans a promo of the media type given and waits for its web view.</summary>
    private RecordingWebView ScanPromo(string mediaType, string generatesCoupon, bool loggedIn = false)
    {
        // Builds the host before the static login values are set, so its construction cannot
        // overwrite them.
        _ = App;
        if (loggedIn)
        {
            AppVariables.IsLoggedIn = true;
            AppVariables.Session.CustomerID = "7";
        }
        mServer.Json(LookupPath, LookupReply(true, mediaType, generatesCoupon));
        OpenScan();
        Camera.Recognize(PromoMetadata);
        // The view is created only once the fade and the lookup are done, and Last is of use only
        // after that.
        App.WaitUntil(() => App.Platform.WebViews.Created.Count > 0, what: "the web view");
        return View;
    }

    /// <summary>
    /// The link is the one given for that service in the answer, and ispromo is 1 only for "1": an
    /// empty value gives 0, just as "0" does.
    /// </summary>
    [Theory]
    [InlineData("YouTube", "1", "play_youtube/?link=yt&ispromo=1")]
    [InlineData("YouTube", "", "play_youtube/?link=yt&ispromo=0")]
    [InlineData("Vimeo", "1", "play_vimeo/?link=vm&ispromo=1")]
    [InlineData("Vimeo", "0", "play_vimeo/?link=vm&ispromo=0")]
    public void A_video_promo_plays_the_servers_player_page_on_black_over_the_whole_screen_turned_sideways(string mediaType, string generatesCoupon, string page)
    {
        var view = ScanPromo(mediaType, generatesCoupon);

        Assert.Equal([AppVariables.BaseController + page], view.Loaded);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), view.Background);
        Assert.Contains("BackKey:False", view.Calls);
        Assert.DoesNotContain("Toolbar:True", view.Calls);
        // Turning the orientation does not resize the headless canvas, so the whole screen is
        // still 450 by 800 here.
        Assert.Equal((0f, 0f, 450f, 800f), view.Frame);
        Assert.Equal(["Show:0.4"], view.Calls.Where(c => c.StartsWith("Show")));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Orientation);
        Assert.False(Camera.RecognitionEnabled);
    }

    /// <summary>
    /// A logged-in customer's coupon is on the account already, so the wallet shows it; a
    /// logged-out one still has to be saved. Exactly one of the two flags is set.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Finish_turns_the_screen_upright_and_hands_the_coupon_to_the_wallet(bool loggedIn, bool saving, bool showing)
    {
        var view = ScanPromo("YouTube", "1", loggedIn);

        view.SendMessage("finish");
        App.RunFrames(1);

        Assert.Equal("WalletScene", App.CurrentScreen);
        Assert.Equal(ScreenOrientation.Portrait, Orientation);
        Assert.Equal((saving, showing), (AppVariables.IsSavingCoupon, AppVariables.IsShowingScannedCoupon));
        Assert.Equal("C-77", (loggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon)?.CouponID);
    }

    /// <summary>
    /// The null row stands for the browser asking to be closed, without any message from the page.
    /// </summary>
    [Theory]
    [InlineData("close")]
    [InlineData(null)]
    public void Close_or_a_browser_that_gives_up_returns_to_scanning_upright_and_the_next_target_starts_a_new_lookup(string? message)
    {
        var view = ScanPromo("Vimeo", "0");
        var screen = Screen;

        if (message is null) view.RequestClose();
        else view.SendMessage(message);
        App.RunFrames(1);

        // Closing resumes the same screen instance; a reload, as after a failed request, would
        // give a new one.
        Assert.Same(screen, Screen);
        Assert.Equal(ScreenOrientation.Portrait, Orientation);
        Assert.False(view.IsShown);
        // The blank page replaces the player before the view goes, and the recorded calls can
        // still be read after disposal.
        Assert.Contains("Load:about:blank", view.Calls);
        Assert.True(view.IsDisposed);
        Assert.Null(Screen.webView);
        Assert.True(Camera.RecognitionEnabled);
        Assert.Equal(0f, App.Host.Get("BlackPanel").Alpha);
        Assert.Equal((false, false), (AppVariables.IsSavingCoupon, AppVariables.IsShowingScannedCoupon));

        // The count of two shows that the screen really takes a new target, and not merely that
        // recognition is reported as on.
        Camera.Recognize(PromoMetadata);
        WaitForLookup(2);
    }

    [Fact]
    public void Other_messages_of_the_page_are_ignored()
    {
        var view = ScanPromo("YouTube", "1");

        // "ended" is unknown and "Finish" differs from "finish" only in its capital, so message
        // names are compared with case.
        view.SendMessage("ended");
        view.SendMessage("Finish");
        App.RunFrames(2);

        Assert.Equal(ARScanSceneHandler.SceneName, App.CurrentScreen);
        Assert.True(view.IsShown);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Orientation);
    }

    [Fact]
    public void A_turn_of_the_screen_while_the_video_plays_keeps_the_web_view_over_the_whole_screen()
    {
        var view = ScanPromo("YouTube", "1");
        // The canvas is resized by hand first, because the view takes its new frame from it when
        // TurnScreen reports the change.
        App.Host.Canvas.Width = 800;
        App.Host.Canvas.Height = 450;

        view.TurnScreen();

        Assert.Equal((0f, 0f, 800f, 450f), view.Frame);
    }

    [Fact]
    public void A_website_promo_shows_its_page_unchanged_on_white_with_the_toolbar_and_the_back_key_upright()
    {
        var view = ScanPromo("Website", "0");

        // A website is loaded from promo_media_link as it stands, with no player page of the
        // server around it.
        Assert.Equal(["https://example.com/"], view.Loaded);
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), view.Background);
        Assert.Contains("BackKey:True", view.Calls);
        Assert.Contains("Toolbar:True", view.Calls);
        Assert.Equal((0f, 0f, 450f, 800f), view.Frame);
        Assert.True(view.IsShown);
        Assert.Equal(ScreenOrientation.Portrait, Orientation);
    }

    public enum WebsiteEnding { BackKey, CloseRequest }

    /// <summary>
    /// With "0" the promo is an advertisement: there is no coupon to hand over, so both endings go
    /// back to the screen that was open.
    /// </summary>
    [Theory]
    [InlineData(WebsiteEnding.BackKey)]
    [InlineData(WebsiteEnding.CloseRequest)]
    public void An_advertisements_website_ended_by_the_back_key_or_its_close_returns_to_scanning(WebsiteEnding ending)
    {
        var view = ScanPromo("Website", "0");
        var screen = Screen;

        End(view, ending);

        Assert.Same(screen, Screen);
        Assert.True(view.IsDisposed);
        Assert.True(Camera.RecognitionEnabled);
        Assert.Equal(0f, App.Host.Get("BlackPanel").Alpha);
        Assert.Equal((false, false), (AppVariables.IsSavingCoupon, AppVariables.IsShowingScannedCoupon));
    }

    /// <summary>
    /// With "1" leaving the site counts as having seen the promo. Nobody is logged in here, so the
    /// wallet is told to save the coupon.
    /// </summary>
    [Theory]
    [InlineData(WebsiteEnding.BackKey)]
    [InlineData(WebsiteEnding.CloseRequest)]
    public void A_coupon_promos_website_ended_by_the_back_key_or_its_close_opens_the_wallet(WebsiteEnding ending)
    {
        var view = ScanPromo("Website", "1");

        End(view, ending);

        Assert.Equal("WalletScene", App.CurrentScreen);
        Assert.True(AppVariables.IsSavingCoupon);
    }

    [Fact]
    public void Keys_other_than_the_back_key_leave_the_website_open()
    {
        var view = ScanPromo("Website", "0");

        // A key code other than WebViewKeys.Back must reach no ending, so recognition also stays
        // off.
        view.PressKey(13);
        App.RunFrames(1);

        Assert.True(view.IsShown);
        Assert.False(Camera.RecognitionEnabled);
    }

    [Fact]
    public void Without_a_web_view_the_customer_is_told_and_scanning_goes_on()
    {
        // App always offers web views in this class, so this test builds a host of its own and has
        // to dispose it itself, even when an assertion fails.
        var app = new Support.AppTestHost(mServer.BaseUrl + "admin/").RegisterAppScreens();
        try
        {
            mServer.Json(LookupPath, LookupReply(true, "YouTube", "1"));
            app.Open(ARScanSceneHandler.SceneName);
            app.Platform.ArCamera.Recognize(PromoMetadata);

            var popup = app.WaitForPopup();
            Assert.Equal(ARScanSceneHandler.NoWebViewMessage, popup.Message);
            app.ClickPopupButton("OK");
            // The screen never turned sideways, and OK puts recognition back on, so the customer
            // is not left on a dead screen.
            Assert.True(app.Platform.ArCamera.RecognitionEnabled);
            Assert.Equal(ScreenOrientation.Portrait, app.Platform.Orientation.Orientation);
        }
        finally
        {
            app.Dispose();
        }
    }

    private void End(RecordingWebView view, WebsiteEnding ending)
    {
        if (ending == WebsiteEnding.BackKey) view.PressKey(WebViewKeys.Back);
        else view.RequestClose();
        // The ending is followed by one frame, so that a change of screen has taken place before
        // the test looks.
        App.RunFrames(1);
    }
}
