/*
 * Calls the scan screen's handlers directly, without a real browser or video, and checks which
 * screen follows and whether the coupon is marked for saving. OpenWithLookup first brings the
 * screen to the state after a finished lookup, since the handlers decide by the media type and
 * coupon setting it stored. A frame is run after each handler before the current screen is read,
 * because the switch does not show within the call.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Scan;

namespace Wexlo.App.Tests.Scan;

/// <summary>The scan screen's handlers that end a presentation by an outcome, or keep the coupon for a login.</summary>
public sealed class PresentationHandlerTests : ScanScreenTest
{
    private void OpenWithLookup(string mediaType, string generatesCoupon)
    {
        mServer.Json(LookupPath, LookupReply(true, mediaType, generatesCoupon));
        OpenScan();
        Camera.Recognize(PromoMetadata);
        // The stored media type is the sign that the reply has arrived and been taken in.
        App.WaitUntil(() => Screen.selectedMediaType == mediaType, what: "the lookup");
    }

    /// <summary>
    /// Only a finished video of a promo that generates a coupon leads to the wallet; without a
    /// coupon, or when canceled, a fresh scan screen opens.
    /// </summary>
    [Theory]
    [InlineData(ARScanSceneHandler.VideoFinished, "0", ARScanSceneHandler.SceneName, false)]
    [InlineData(ARScanSceneHandler.VideoFinished, "1", "WalletScene", true)]
    [InlineData(ARScanSceneHandler.VideoCanceled, "1", ARScanSceneHandler.SceneName, false)]
    public void ClosingBrowser_ends_by_its_outcome(string message, string generatesCoupon, string expectedScreen, bool saving)
    {
        OpenWithLookup("Nothing", generatesCoupon);
        var first = Screen;

        Screen.ClosingBrowser(message);
        App.RunFrames(1);

        Assert.Equal(expectedScreen, App.CurrentScreen);
        // Needed for the cases that stay on the scan screen, where the name alone would not show a
        // reload.
        Assert.NotSame(first, App.Host.Screens.Current);
        Assert.Equal(saving, AppVariables.IsSavingCoupon);
    }

    [Fact]
    public void ClosingBrowser_with_any_other_text_does_nothing()
    {
        OpenWithLookup("Nothing", "1");
        var first = Screen;

        // The same word in lower case: the message has to match exactly.
        Screen.ClosingBrowser("videofinished");
        App.RunFrames(1);

        Assert.Same(first, Screen);
    }

    [Theory]
    [InlineData("Website", "WalletScene")]
    [InlineData("YouTube", ARScanSceneHandler.SceneName)]
    public void OnBrowserClose_turns_upright_clears_the_cover_and_ends_only_a_website(string mediaType, string expectedScreen)
    {
        OpenWithLookup(mediaType, "1");
        var first = Screen;
        // Starts in landscape, so that the upright position found later is the handler's doing.
        App.Platform.Orientation.Orientation = ScreenOrientation.LandscapeLeft;

        first.OnBrowserClose();
        App.RunFrames(1);

        Assert.Equal(ScreenOrientation.Portrait, App.Platform.Orientation.Orientation);
        // The website goes on to the wallet, while for YouTube the close leaves the scan screen in
        // place.
        Assert.Equal(expectedScreen, App.CurrentScreen);
        // The cover belongs to the scan screen, so it can be looked up only while that screen is
        // current.
        if (expectedScreen == ARScanSceneHandler.SceneName)
            Assert.False(IsVisible("BlackPanel"));
    }

    [Fact]
    public void CloseVideoLoadCoupon_stops_the_video_and_hands_the_coupon_to_the_wallet()
    {
        OpenWithLookup("Nothing", "1");
        App.Platform.Orientation.Orientation = ScreenOrientation.LandscapeLeft;

        Screen.CloseVideoLoadCoupon();

        // Read before any frame runs: the panels change within the call, and the wallet opens only
        // with the next frame.
        Assert.True(IsVisible("LoadingPanel"));
        Assert.False(IsVisible("BlackPanel"));
        App.RunFrames(1);
        Assert.Equal("WalletScene", App.CurrentScreen);
        Assert.Equal(ScreenOrientation.Portrait, App.Platform.Orientation.Orientation);
        Assert.True(AppVariables.IsSavingCoupon);
    }

    [Theory]
    [InlineData(true, "LoginScene")]
    [InlineData(false, "RegisterScene")]
    public void LoginAndSave_and_RegisterAndSave_keep_the_coupon_for_the_new_account(bool login, string expectedScreen)
    {
        // No poster is scanned here: the saving flag is set by the button's handler alone.
        OpenScan();

        if (login) Screen.LoginAndSave();
        else Screen.RegisterAndSave();
        App.RunFrames(1);

        Assert.Equal(expectedScreen, App.CurrentScreen);
        Assert.True(AppVariables.IsSavingCoupon);
    }
}
