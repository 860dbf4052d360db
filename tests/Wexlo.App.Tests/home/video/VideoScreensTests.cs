/*
 * Checks the two video screens: what address they load in a web view, where that view lies, and
 * the ways back home. The host's platform records the web views created, so no video is really
 * played, and the base URL points to a closed port because no server is needed. Time moves only
 * through Advance and RunFrames, which lets the tests step to either side of the Vimeo screen's
 * ten-second timer without waiting.
 */
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Video;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Home.Video;

public sealed class VideoScreensTests : IDisposable
{
    private readonly AppTestHost mApp = new(ScriptedHttpServer.ClosedPortUrl(), withWebViews: true);

    public VideoScreensTests()
    {
        mApp.Register("Vimeo", a => new VimeoSceneHandler(a));
        mApp.Register("ServerVideo", a => new ServerVideoSceneHandler(a));
        mApp.Register(HomeSceneHandler.SceneName, a => new TestScene(a));
        mApp.Register("WalletScene", a => new TestScene(a));
    }

    public void Dispose() => mApp.Dispose();

    [Fact]
    public void The_Vimeo_screen_goes_back_home_ten_seconds_after_it_opens()
    {
        mApp.Open("Vimeo");
        Assert.Equal("Vimeo video", mApp.Host.TextOf("VideoTitle"));

        // 9.9 seconds stays just under the limit, and the further 0.2 brings the total to 10.1,
        // just past it.
        mApp.Host.Advance(9.9);
        Assert.Equal("Vimeo", mApp.CurrentScreen);

        mApp.Host.Advance(0.2);
        Assert.Equal(HomeSceneHandler.SceneName, mApp.CurrentScreen);
    }

    [Fact]
    public void Leaving_the_Vimeo_screen_early_is_not_undone_by_its_timer()
    {
        mApp.Open("Vimeo");
        mApp.Host.Advance(3);
        mApp.Host.Screens.SwitchTo("WalletScene");
        mApp.RunFrames(1);

        // 3 and 8 seconds make 11, so the ten-second mark passes while another screen is open. A
        // timer that outlived its screen would switch to home here.
        mApp.Host.Advance(8);

        Assert.Equal("WalletScene", mApp.CurrentScreen);
    }

    [Theory]
    [InlineData("Vimeo")]
    [InlineData("ServerVideo")]
    public void Each_video_screen_has_a_way_back_home(string screen)
    {
        mApp.Open(screen);

        mApp.Host.Click("HomeButton");
        mApp.RunFrames(1);

        Assert.Equal(HomeSceneHandler.SceneName, mApp.CurrentScreen);
    }

    [Theory]
    [InlineData("Vimeo", "v1/API/play_vimeo/?link=assets/video/wexlo-promo.webm&ispromo=1")]
    [InlineData("ServerVideo", "assets/video/wexlo-promo.webm")]
    public void Each_video_screen_plays_its_video_in_a_web_view_over_its_frame(string screen, string address)
    {
        mApp.Open(screen);

        var view = Assert.Single(mApp.Platform.WebViews.Created);
        Assert.Equal([AppVariables.BaseURL + address], view.Loaded);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), view.Background);
        Assert.True(view.IsShown);
        var frame = mApp.Host.Get("VideoFrame").WorldRect;
        // The web view is not part of the element tree, so its frame has to be given the element's
        // position on screen. The size check below keeps two empty rectangles from passing as
        // equal.
        Assert.Equal((frame.X, frame.Y, frame.Width, frame.Height), view.Frame);
        Assert.True(frame.Width > 0 && frame.Height > 0);
    }

    /// <summary>
    /// Half a second is far below the ten-second timer, so a switch to home can only come from the
    /// message. "finish" leaves the screen open, while "close" ends it.
    /// </summary>
    [Theory]
    [InlineData("finish", 0.5, "Vimeo")]
    [InlineData("close", 0.5, HomeSceneHandler.SceneName)]
    public void The_Vimeo_page_closes_the_screen_only_with_its_close_button(string message, double after, string expected)
    {
        mApp.Open("Vimeo");

        mApp.Platform.WebViews.Last.SendMessage(message);
        mApp.Host.Advance(after);

        Assert.Equal(expected, mApp.CurrentScreen);
    }
}
