using Wexlo.App.Core.Records;

namespace Wexlo.App.Wallet;

/// <summary>Where a history-list entry stands.</summary>
public enum HistoryEntryKind { NotListed, Redeemed, Expired }

/// <summary>
/// Which wallet entries the active and history lists take, and the search match.
/// "Today" is always the date of the server's wallet reply, never this computer's clock.
///
/// Two choices the lists make on purpose:
/// - An unredeemed coupon that expires today is listed in the history list as expired, in
///   agreement with the coupon view, which calls it "Expired"; it is never out of both lists.
/// - An expiry text the app cannot read counts as not yet passed: the coupon stays in the
///   active list (its text shown as received) rather than vanishing from both lists; the server
///   still decides at redemption.
/// </summary>
public static class WalletListRules
{
    public const string NotRedeemed = "0";
    public const string Redeemed = "1";

    /// <summary>Unredeemed and expiring after today.</summary>
    public static bool IsActive(WalletCoupon coupon, DateTime today) =>
        coupon.IsRedeemed == NotRedeemed && !HasExpiryPassed(coupon, today);

    public static HistoryEntryKind HistoryKind(WalletCoupon coupon, DateTime today)
    {
        if (coupon.IsRedeemed == Redeemed) return HistoryEntryKind.Redeemed;
        return HasExpiryPassed(coupon, today) ? HistoryEntryKind.Expired : HistoryEntryKind.NotListed;
    }

    /// <summary>True once the expiry date is today or earlier; false for an unreadable expiry.</summary>
    public static bool HasExpiryPassed(WalletCoupon coupon, DateTime today) =>
        WalletDates.DateOf(coupon.Expiry) is { } expiry && expiry <= today.Date;

    /// <summary>
    /// Caption, else product, lower-cased, contains the lower-cased search text; an empty text
    /// matches everything. Invariant lower-casing keeps the match the same on every machine.
    /// </summary>
    public static bool MatchesSearch(WalletCoupon coupon, string? search)
    {
        var needle = (search ?? "").ToLowerInvariant();
        if (needle.Length == 0) return true;
        return (coupon.Caption ?? "").ToLowerInvariant().Contains(needle, StringComparison.Ordinal)
            || (coupon.Product ?? "").ToLowerInvariant().Contains(needle, StringComparison.Ordinal);
    }
}
