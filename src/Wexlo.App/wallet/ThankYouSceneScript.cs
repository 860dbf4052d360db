/*
 * Wires the buttons ThankYouLayout built to two actions: going to the home scene, or flipping the
 * slide-out menu between shown and hidden.
 */
using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>The thank-you screen: home, or the slide-out menu.</summary>
public sealed class ThankYouSceneScript : SceneController
{
    public const string SceneName = "ThankYouScene";

    public Element SlideOutMenu = null!;

    public ThankYouSceneScript(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        // The tree must exist before the lookups below, which go by element name.
        ThankYouLayout.Build(root);
        SlideOutMenu = Find("SlideOutMenu");
        Find("HomeButton").Require<Button>().OnClick(LoadHomeScene);
        Find("MenuButton").Require<Button>().OnClick(ToggleSlideOutMenu);
        Find("MenuHomeButton").Require<Button>().OnClick(LoadHomeScene);
        Find("MenuCloseButton").Require<Button>().OnClick(ToggleSlideOutMenu);
        // Tapping beside the drawer closes the menu. It takes no focus, since MenuCloseButton
        // already offers the same action.
        Find("SmokedPanel").AddComponent(new Button { PressedTint = Color.White, Focusable = false }).OnClick(ToggleSlideOutMenu);
    }

    public void LoadHomeScene() => SwitchScene("HomeScene");

    public void ToggleSlideOutMenu() => SlideOutMenu.SetActive(!SlideOutMenu.ActiveSelf);
}
