using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Video;

/// <summary>The "Vimeo" screen: switches back to the home screen ten seconds after it opens.</summary>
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

    protected override void Opened() => StartTask(ReturnHome);

    private async Task ReturnHome()
    {
        await WaitForSeconds(SecondsBeforeHome);
        // A wait that outlives its screen must not pull the customer away from another one.
        if (IsOpen)
            SwitchScene(HomeSceneHandler.SceneName);
    }
}
