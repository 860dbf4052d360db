using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Video;

/// <summary>
/// The "Vimeo" screen: plays the server's Vimeo player page (with the demo video, which needs no
/// internet) in its frame and switches back to the home screen ten seconds after it opens, or
/// when the page's close button is pressed.
/// </summary>
public sealed class VimeoSceneHandler : SceneController
{
    public const double SecondsBeforeHome = 10;

    public VimeoSceneHandler(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        VimeoLayout.Build(root);
        Find("HomeButton").Require<Button>().OnClick(AppFunctions.GoHome);
    }

    protected override void Opened()
    {
        // Loaded as a promo, the page says "finish" at the end of the video, which leaves the ten
        // seconds to run; its close button says "close", which goes home at once.
        var player = VideoFramePlayer.Play(Platform, Runtime, Find("VideoFrame"), ServerAddresses.VimeoPlayer(VideoFramePlayer.DemoVideo, true));
        if (player is not null)
            player.MessageReceived += path => { if (path == "close" && IsOpen) AppFunctions.GoHome(); };
        StartTask(ReturnHome);
    }

    private async Task ReturnHome()
    {
        await WaitForSeconds(SecondsBeforeHome);
        // A wait that outlives its screen must not pull the customer away from another one.
        if (IsOpen)
            SwitchScene(HomeSceneHandler.SceneName);
    }
}
