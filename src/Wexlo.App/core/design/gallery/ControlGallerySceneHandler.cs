using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design.Gallery;

/// <summary>The control gallery: shows the design system's controls; a popup on demand; back home.</summary>
public sealed class ControlGallerySceneHandler(AppContext app) : SceneController(app)
{
    protected override void BuildLayout(Element root)
    {
        ControlGalleryLayout.Build(root);
        Find(ControlGalleryLayout.BackButton).Require<Button>().OnClick(AppFunctions.GoHome);
        Find(ControlGalleryLayout.PopupButton).Require<Button>().OnClick(ShowSamplePopup);
    }

    private static void ShowSamplePopup() =>
        PopupScript.Open("This is how the app asks and tells: a message and its buttons.", ("Cancel", () => { }), ("OK", () => { }));
}
