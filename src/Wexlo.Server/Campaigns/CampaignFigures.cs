using Wexlo.Server.Data;

namespace Wexlo.Server.Campaigns;

/// <summary>Turns recorded scans and coupons into per-promo, per-day figures.</summary>
public static class CampaignFigures
{
    public sealed record PromoInfo(int Id, string Caption, bool GivesCoupons);

    /// <summary>A coupon won: when it was given and, if redeemed, when.</summary>
    public sealed record CouponEvent(int PromoId, DateTime CreatedUtc, DateTime? RedeemedUtc);

    /// <summary>
    /// Figures from <paramref name="from"/> to <paramref name="to"/> (both included) in the time zone the
    /// server dates everything in. Coupons and scans outside the period or of other promos are ignored.
    /// </summary>
    public static IReadOnlyList<PromoFigures> Compute(IEnumerable<PromoInfo> promos, IEnumerable<PromoScanDay> scans,
        IEnumerable<CouponEvent> coupons, DateOnly from, DateOnly to, TimeZoneInfo zone)
    {
        var dayCount = Math.Max(0, to.DayNumber - from.DayNumber + 1);
        var counts = new Dictionary<int, Counts[]>();
        var ordered = new List<PromoInfo>();
        foreach (var promo in promos)
        {
            if (counts.TryAdd(promo.Id, new Counts[dayCount]))
                ordered.Add(promo);
        }
        bool Slot(int promoId, DateOnly day, out Counts[] days, out int index)
        {
            index = day.DayNumber - from.DayNumber;
            return counts.TryGetValue(promoId, out days!) && index >= 0 && index < dayCount;
        }

        foreach (var scan in scans)
        {
            if (Slot(scan.PromoId, scan.Day, out var days, out var i))
                days[i].Scans += scan.Scans;
        }
        foreach (var coupon in coupons)
        {
            if (Slot(coupon.PromoId, LocalDay(coupon.CreatedUtc, zone), out var days, out var i))
            {
                days[i].Won++;
                if (coupon.RedeemedUtc is not null)
                    days[i].WonSinceRedeemed++;
            }
            if (coupon.RedeemedUtc is { } redeemed && Slot(coupon.PromoId, LocalDay(redeemed, zone), out days, out i))
                days[i].Redeemed++;
        }

        return ordered.Select(p => new PromoFigures(p.Id, p.Caption, p.GivesCoupons, counts[p.Id]
            .Select((c, i) => new DayFigures(from.AddDays(i), c.Scans, c.Won, c.Redeemed, c.WonSinceRedeemed)).ToList())).ToList();
    }

    public static DateOnly LocalDay(DateTime utc, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone));

    /// <summary>The UTC instant at which <paramref name="day"/> begins in <paramref name="zone"/>.</summary>
    public static DateTime StartUtc(DateOnly day, TimeZoneInfo zone)
    {
        var local = day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Unspecified);
        // A midnight skipped by a clock change begins the day an hour later.
        while (zone.IsInvalidTime(local))
            local = local.AddMinutes(30);
        return TimeZoneInfo.ConvertTimeToUtc(local, zone);
    }

    private struct Counts
    {
        public int Scans, Won, Redeemed, WonSinceRedeemed;
    }
}
