using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The footer tab bar: each tab shows the loading panel and opens its screen; when its screen opens,
/// the footer marks that screen's tab and picks the scan button's circle.
/// </summary>
public sealed class FooterNavigationScript : Component
{
    public static readonly Color Accent = new(240, 77, 80);
    public static readonly Color White = Color.White;

    public required Element LoadingPanel;
    public required Element HomeButton;
    public required Element CouponButton;
    public required Element RewardsButton;
    public required Element ProfileButton;
    public required Element ScanButton;
    public required UiTexture CircleTexture;
    public required UiTexture CircleTextureInverted;

    private static AppContext App => AppContext.Current;

    protected override void OnAttach() => CheckActiveTab();

    public void LoadHome() => Open("HomeScene");

    public void LoadWallet() => Open("WalletScene");

    public void LoadScan() => Open("ARScanScene");

    public void LoadRewards() => Open("FeedbackScene");

    public void LoadProfile() => Open("ProfileScene");

    /// <summary>Paints the tabs for the open screen; screens without a tab keep the layout's colours.</summary>
    public void CheckActiveTab()
    {
        if (FooterTabState.For(App.Ui.Screens.CurrentName ?? "") is not { } state)
            return;
        foreach (var (tab, kind) in new[]
                 {
                     (HomeButton, FooterTab.Home), (CouponButton, FooterTab.Coupons),
                     (RewardsButton, FooterTab.Rewards), (ProfileButton, FooterTab.Profile),
                 })
        {
            if (state.ActiveTab == kind)
                SetActiveTab(tab);
            else
                SetInactiveTab(tab);
        }
        ScanButton.Child(0).Require<Image>().Texture = state.InvertedScanButton ? CircleTextureInverted : CircleTexture;
        ScanButton.Child(1).Require<Image>().Tint = state.InvertedScanButton ? White : Accent;
    }

    /// <summary>Accent background, white icon and label.</summary>
    public void SetActiveTab(Element tab) => TabBarLook.Paint(tab, active: true);

    /// <summary>White background, accent icon and label.</summary>
    public void SetInactiveTab(Element tab) => TabBarLook.Paint(tab, active: false);

    private void Open(string screen)
    {
        LoadingPanel.SetActive(true);
        App.Ui.Screens.SwitchTo(screen);
    }
}
