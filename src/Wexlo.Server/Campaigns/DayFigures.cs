namespace Wexlo.Server.Campaigns;

/// <summary>
/// One promo's figures of one day (server local date): scans and coupons won and redeemed that day.
/// <see cref="WonSinceRedeemed"/> counts the coupons won that day that have been redeemed since, whenever
/// that was; the redemption rate is their share of the day's coupons, so it never passes 100 %.
/// </summary>
public sealed record DayFigures(DateOnly Day, int Scans, int Won, int Redeemed, int WonSinceRedeemed)
{
    /// <summary>Null when no coupon was won: there is nothing to redeem, and 0 % would say otherwise.</summary>
    public double? RedemptionRate => Won == 0 ? null : (double)WonSinceRedeemed / Won;
}
