using Wexlo.App.Home;
using Wexlo.App.Home.Video;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Home.Video;

public sealed class VideoScreensTests : IDisposable
{
    private readonly AppTestHost mApp = new(ScriptedHttpServer.ClosedPortUrl());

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
}
