using System.Globalization;

namespace Wexlo.App.Wallet;

/// <summary>How many branches take a coupon, as the wallet's list cards and coupon view say it.</summary>
public static class WalletBranchText
{
    /// <summary>List card line: "1 branch", otherwise the count and " branches" (so "0 branches").</summary>
    public static string ForListItem(int count) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " branch" : " branches");

    /// <summary>Coupon view line: "No known branch" for none, "1 branch", "N branches".</summary>
    public static string ForCouponView(int count) => count switch
    {
        0 => "No known branch",
        1 => "1 branch",
        _ => count.ToString(CultureInfo.InvariantCulture) + " branches",
    };
}
