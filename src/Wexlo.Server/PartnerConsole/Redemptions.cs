using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.PartnerConsole;

/// <summary>Coupons redeemed at a branch, as the console lists them.</summary>
public static class Redemptions
{
    public sealed record Line(string CouponId, string Caption, string Code, string Serial, DateTime RedeemedUtc);

    /// <summary>
    /// Redemptions by the cashiers of <paramref name="branchId"/> (of the whole partner when null) since
    /// <paramref name="sinceUtc"/>, newest first.
    /// </summary>
    public static Task<List<Line>> SinceAsync(WexloDb db, int partnerId, int? branchId, DateTime sinceUtc, int limit, CancellationToken ct) =>
        db.Coupons.AsNoTracking()
            .Where(c => c.IsRedeemed && c.RedeemedUtc >= sinceUtc && c.RedeemedByCashierId != null)
            .Join(db.Cashiers.Where(k => k.PartnerId == partnerId && (branchId == null || k.BranchId == branchId)),
                c => c.RedeemedByCashierId, k => (int?)k.Id, (c, k) => c)
            .OrderByDescending(c => c.RedeemedUtc).ThenBy(c => c.Id)
            .Take(limit)
            .Select(c => new Line(c.Id, c.Promo!.Caption, c.QRCode, c.Serial, c.RedeemedUtc!.Value))
            .ToListAsync(ct);
}
