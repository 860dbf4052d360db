using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.Apis;

/// <summary>Moving a coupon scanned while logged out into the account that logs in.</summary>
public static class CouponClaims
{
    public enum Outcome { None, Claimed, Duplicate, Forfeited }

    /// <summary>
    /// Claims the named device coupon for <paramref name="customerId"/>. When the account holds the promo already,
    /// the claim is refused (<paramref name="refuseDuplicate"/>) or the scanned coupon is given up.
    /// </summary>
    public static async Task<Outcome> ClaimAsync(WexloDb db, WalletCache wallets, string customerId, string isSaving, string couponId, bool refuseDuplicate, CancellationToken ct)
    {
        if (isSaving != "1" || couponId.Length == 0)
            return Outcome.None;
        var coupon = await db.Coupons.AsNoTracking()
            .FirstOrDefaultAsync(c => c.Id == couponId && c.CustomerId == null && !c.IsForfeited, ct);
        if (coupon is null)
            return Outcome.None;

        var holdsPromo = await db.Coupons.AnyAsync(c => c.CustomerId == customerId && c.PromoId == coupon.PromoId && !c.IsForfeited, ct);
        if (holdsPromo && refuseDuplicate)
            return Outcome.Duplicate;

        // The condition on an unclaimed coupon makes two logins racing for it end with one owner.
        int changed;
        try
        {
            changed = holdsPromo
                ? await db.Coupons.Where(c => c.Id == couponId && c.CustomerId == null)
                    .ExecuteUpdateAsync(s => s.SetProperty(c => c.IsForfeited, true), ct)
                : await db.Coupons.Where(c => c.Id == couponId && c.CustomerId == null && !c.IsForfeited)
                    .ExecuteUpdateAsync(s => s.SetProperty(c => c.CustomerId, customerId), ct);
        }
        catch (Exception e) when (UniqueViolations.Is(e))
        {
            // The account got a coupon of the promo by a scan in the meantime: the device keeps its own.
            return Outcome.None;
        }
        if (changed == 0)
            return Outcome.None;
        wallets.Invalidate(customerId);
        return holdsPromo ? Outcome.Forfeited : Outcome.Claimed;
    }
}
