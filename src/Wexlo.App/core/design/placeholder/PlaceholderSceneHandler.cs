using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design.Placeholder;

/// <summary>Stands in for a screen that is not built yet; its one button goes back home.</summary>
public sealed class PlaceholderSceneHandler(AppContext app, string title) : SceneController(app)
{
    public string Title { get; } = title;

    protected override void BuildLayout(Element root)
    {
        PlaceholderLayout.Build(root, Title);
        Find(PlaceholderLayout.HomeButton).Require<Button>().OnClick(AppFunctions.GoHome);
    }
}
