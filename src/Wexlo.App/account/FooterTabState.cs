namespace Wexlo.App.Account;

/// <summary>The footer's four ordinary tabs.</summary>
public enum FooterTab
{
    Home,
    Coupons,
    Rewards,
    Profile,
}

/// <summary>How the footer paints itself on one screen: the active tab (if any) and the scan button's circle.</summary>
public sealed record FooterTabState(FooterTab? ActiveTab, bool InvertedScanButton)
{
    /// <summary>The painting for <paramref name="screenName"/>, or null where the footer keeps its layout's colours.</summary>
    public static FooterTabState? For(string screenName) => screenName switch
    {
        "HomeScene" => new(FooterTab.Home, false),
        "ARScanScene" => new(null, true),
        "WalletScene" => new(FooterTab.Coupons, false),
        "FeedbackScene" => new(FooterTab.Rewards, false),
        "ProfileScene" => new(FooterTab.Profile, false),
        _ => null,
    };
}
