using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Video;

/// <summary>The "ServerVideo" screen; its content is its layout, with a way back home.</summary>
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
}
