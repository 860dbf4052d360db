namespace Wexlo.Server.Campaigns;

/// <summary>A promo's figures for every day of a period, days without any activity included.</summary>
public sealed record PromoFigures(int PromoId, string Caption, bool GivesCoupons, IReadOnlyList<DayFigures> Days)
{
    public DayFigures Total => new(Days.Count > 0 ? Days[0].Day : default,
        Days.Sum(d => d.Scans), Days.Sum(d => d.Won), Days.Sum(d => d.Redeemed), Days.Sum(d => d.WonSinceRedeemed));
}
