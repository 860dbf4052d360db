using Wexlo.App.Core.Records;

namespace Wexlo.App.Wallet;

/// <summary>The status the coupon view gives a coupon, with the label before its date and the date text.</summary>
public sealed record CouponStatus(string Status, string DateLabel, string DateText)
{
    public const string Active = "Active";
    public const string Expired = "Expired";
    public const string Redeemed = "Redeemed";

    public bool IsActive => Status == Active;

    /// <summary>
    /// Unredeemed and expiring after today is active; unredeemed otherwise is expired; any other
    /// redeemed flag counts as redeemed, with the redemption date without its time.
    /// </summary>
    public static CouponStatus Decide(WalletCoupon coupon, DateTime today)
    {
        if (coupon.IsRedeemed == WalletListRules.NotRedeemed)
        {
            return WalletListRules.HasExpiryPassed(coupon, today)
                ? new CouponStatus(Expired, "Expired on", coupon.Expiry ?? "")
                : new CouponStatus(Active, "Expires on", coupon.Expiry ?? "");
        }
        return new CouponStatus(Redeemed, "Redeemed on", WalletDates.ForCouponView(coupon.RedeemedOn));
    }
}
