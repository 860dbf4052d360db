using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Video;

/// <summary>The "ServerVideo" screen: plays the server's demo video in its frame, with a way back home.</summary>
public sealed class ServerVideoSceneHandler : SceneController
{
    public ServerVideoSceneHandler(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        ServerVideoLayout.Build(root);
        Find("HomeButton").Require<Button>().OnClick(AppFunctions.GoHome);
    }

    protected override void Opened() =>
        VideoFramePlayer.Play(Platform, Runtime, Find("VideoFrame"), ServerAddresses.Path(VideoFramePlayer.DemoVideo));
}
