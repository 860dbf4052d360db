/*
 * Checks the wallet's decision rules without a screen or server: which list a coupon belongs to,
 * whether it matches a search, what the coupon view says about it, and how branch counts are
 * worded. The rules take the coupon and the current date as arguments, so the tests build coupons
 * through one helper and pass a fixed date. The list rules and CouponStatus decide separately, and
 * the tables show where they agree and where they differ.
 */
using Wexlo.App.Core.Records;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

public class WalletListRulesTests
{
    /// <summary>
    /// The time of day is deliberate: an expiry of 23:59:59 on this date is still five hours ahead,
    /// yet must count as expired, so only the dates may be compared.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 10, 18, 45, 0);

    /// <summary>
    /// The redemption time is the same for all coupons built here, so an expected 2026-01-02 can
    /// only come from RedeemedOn and not from the expiry.
    /// </summary>
    private static WalletCoupon Coupon(string isRedeemed, string expiry, string caption = "", string product = "") =>
        new() { IsRedeemed = isRedeemed, Expiry = expiry, Caption = caption, Product = product, RedeemedOn = "2026-01-02 14:07:00" };

    /// <summary>
    /// A coupon is active only with flag "0" and an expiry after today or unreadable. Flag "1" wins
    /// over the expiry, and other flags reach history only through an expired date, so flag "2"
    /// with 2030-01-01 is in neither list.
    /// </summary>
    [Theory]
    [InlineData("0", "2026-03-11", true, HistoryEntryKind.NotListed)]         // tomorrow
    [InlineData("0", "2026-03-11 00:00:00", true, HistoryEntryKind.NotListed)]
    [InlineData("0", "2026-03-10 23:59:59", false, HistoryEntryKind.Expired)]  // today: history, like the coupon view
    [InlineData("0", "2026-03-10", false, HistoryEntryKind.Expired)]
    [InlineData("0", "2026-03-09", false, HistoryEntryKind.Expired)]          // yesterday
    [InlineData("1", "2030-01-01", false, HistoryEntryKind.Redeemed)]         // redeemed, whatever its expiry
    [InlineData("1", "2020-01-01", false, HistoryEntryKind.Redeemed)]
    [InlineData("1", "garbled", false, HistoryEntryKind.Redeemed)]
    [InlineData("2", "2030-01-01", false, HistoryEntryKind.NotListed)]        // odd flag: never active
    [InlineData("", "2026-03-01", false, HistoryEntryKind.Expired)]           // odd flag: history once expired
    [InlineData("0", "garbled", true, HistoryEntryKind.NotListed)]            // unreadable expiry stays in view
    [InlineData("0", "", true, HistoryEntryKind.NotListed)]
    public void Entries_land_in_the_list_their_state_and_the_server_date_give(
        string isRedeemed, string expiry, bool active, HistoryEntryKind history)
    {
        var coupon = Coupon(isRedeemed, expiry);
        Assert.Equal(active, WalletListRules.IsActive(coupon, Today));
        Assert.Equal(history, WalletListRules.HistoryKind(coupon, Today));
    }

    /// <summary>
    /// DateTime.MinValue plays the part of a date not yet received. Any real expiry, even
    /// 2001-01-01, lies after it, so nothing can count as expired.
    /// </summary>
    [Fact]
    public void Before_any_server_date_every_unredeemed_coupon_is_active()
    {
        var coupon = Coupon("0", "2001-01-01");
        Assert.True(WalletListRules.IsActive(coupon, DateTime.MinValue));
        Assert.Equal(CouponStatus.Active, CouponStatus.Decide(coupon, DateTime.MinValue).Status);
    }

    /// <summary>
    /// The search text is matched as one run of characters: "ffee fr" fails although both pieces
    /// occur in "Free coffee". An empty search matches everything.
    /// </summary>
    [Theory]
    [InlineData("COFFEE", "Free coffee", "Latte", true)]
    [InlineData("latte", "Free coffee", "LATTE grande", true)]
    [InlineData("", "Anything", "", true)]
    [InlineData("ffee fr", "Free coffee", "", false)]
    [InlineData("cake", "Free coffee", "Latte", false)]
    [InlineData("İ", "istanbul", "", false)]  // invariant lower-casing, no Turkish rules
    public void Search_matches_caption_or_product_ignoring_case(string search, string caption, string product, bool matches) =>
        Assert.Equal(matches, WalletListRules.MatchesSearch(Coupon("0", "2030-01-01", caption, product), search));

    /// <summary>
    /// Flag "x" reads as Redeemed here, whereas the list rules above do not treat an odd flag as
    /// redeemed. The redemption date is cut to its day, 2026-01-02.
    /// </summary>
    [Theory]
    [InlineData("0", "2026-03-11", "Active", "Expires on", "2026-03-11")]
    [InlineData("0", "2026-03-10", "Expired", "Expired on", "2026-03-10")]
    [InlineData("0", "2026-03-09", "Expired", "Expired on", "2026-03-09")]
    [InlineData("1", "2030-01-01", "Redeemed", "Redeemed on", "2026-01-02")]
    [InlineData("x", "2030-01-01", "Redeemed", "Redeemed on", "2026-01-02")]
    public void Coupon_view_status_label_and_date(string isRedeemed, string expiry, string status, string label, string date)
    {
        var decided = CouponStatus.Decide(Coupon(isRedeemed, expiry), Today);
        Assert.Equal((status, label, date), (decided.Status, decided.DateLabel, decided.DateText));
    }

    /// <summary>
    /// The two wordings part only at zero in these cases; one takes the singular in both.
    /// </summary>
    [Theory]
    [InlineData(0, "0 branches", "No known branch")]
    [InlineData(1, "1 branch", "1 branch")]
    [InlineData(3, "3 branches", "3 branches")]
    public void Branch_counts_read_naturally(int count, string listText, string viewText)
    {
        Assert.Equal(listText, WalletBranchText.ForListItem(count));
        Assert.Equal(viewText, WalletBranchText.ForCouponView(count));
    }
}
