using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Campaigns;

/// <summary>Reads what <see cref="CampaignFigures"/> needs for one partner's promos from the database.</summary>
public static class CampaignFigureQuery
{
    /// <summary>The partner's promos (or the one given) with their figures over the period.</summary>
    public static async Task<IReadOnlyList<PromoFigures>> LoadAsync(WexloDb db, ServerEnvironment env, int partnerId,
        DateOnly from, DateOnly to, int? promoId, CancellationToken ct)
    {
        var promos = await db.Promos.AsNoTracking()
            .Where(p => p.PartnerId == partnerId && (promoId == null || p.Id == promoId))
            .OrderBy(p => p.SortOrder).ThenBy(p => p.Id)
            .Select(p => new CampaignFigures.PromoInfo(p.Id, p.Caption, p.IsGeneratingCoupon)).ToListAsync(ct);
        var ids = promos.Select(p => p.Id).ToList();
        var scans = await db.PromoScanDays.AsNoTracking()
            .Where(s => ids.Contains(s.PromoId) && s.Day >= from && s.Day <= to).ToListAsync(ct);

        var zone = env.Clock.LocalTimeZone;
        var start = CampaignFigures.StartUtc(from, zone);
        var end = CampaignFigures.StartUtc(to.AddDays(1), zone);
        // A promo that gives no coupon keeps the advertisements customers saw as coupon rows; they are
        // not coupons won. A coupon given up at login for one the account held is not one either.
        var coupons = await db.Coupons.AsNoTracking()
            .Where(c => ids.Contains(c.PromoId) && c.Promo!.IsGeneratingCoupon && !c.IsForfeited)
            .Where(c => (c.CreatedUtc >= start && c.CreatedUtc < end) || (c.RedeemedUtc >= start && c.RedeemedUtc < end))
            .Select(c => new CampaignFigures.CouponEvent(c.PromoId, c.CreatedUtc, c.IsRedeemed ? c.RedeemedUtc : null))
            .ToListAsync(ct);
        return CampaignFigures.Compute(promos, scans, coupons, from, to, zone);
    }
}
