using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The footer's element tree: a full-screen container that lets the pointer through, holding the tab bar
/// along the bottom and the loading panel that covers the screen while a tab opens its screen.
/// </summary>
public static class FooterLayout
{
    public static FooterNavigationScript Build(Element screenRoot)
    {
        var footer = screenRoot.Add(new Element(Chrome.FooterName)).Stretch();
        var bar = footer.Add(TabBarLook.Build("TabBar",
        [
            ("HomeButton", "Home", Icon.Home),
            ("CouponButton", "Coupons", Icon.Ticket),
            ("RewardsButton", "Rewards", Icon.Star),
            ("ProfileButton", "Profile", Icon.Profile),
        ], "ScanButton"));
        var loading = footer.Add(LoadingPanel.Build(Chrome.FooterLoadingPanelName));

        var script = footer.AddComponent(new FooterNavigationScript
        {
            LoadingPanel = loading,
            HomeButton = bar.Get("HomeButton"),
            CouponButton = bar.Get("CouponButton"),
            RewardsButton = bar.Get("RewardsButton"),
            ProfileButton = bar.Get("ProfileButton"),
            ScanButton = bar.Get("ScanButton"),
            CircleTexture = TabBarLook.CircleTexture,
            CircleTextureInverted = TabBarLook.CircleTextureInverted,
        });
        script.HomeButton.Require<Button>().OnClick(script.LoadHome);
        script.CouponButton.Require<Button>().OnClick(script.LoadWallet);
        script.RewardsButton.Require<Button>().OnClick(script.LoadRewards);
        script.ProfileButton.Require<Button>().OnClick(script.LoadProfile);
        script.ScanButton.Require<Button>().OnClick(script.LoadScan);
        return script;
    }
}
