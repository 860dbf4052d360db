using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>A customer's wallet with the server's current date, which the app uses as today.</summary>
public static class WalletApi
{
    public static RouteGroupBuilder MapWalletApi(this RouteGroupBuilder api)
    {
        api.MapPost("get_customer_wallet", GetCustomerWallet);
        return api;
    }

    private static async Task<IResult> GetCustomerWallet(HttpContext http, WexloDb db, CatalogueCache catalogue, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var customerId = form["user_id"];
        var reply = new GetCustomerWalletPostback { CurrentDate = env.FormatLocal(env.UtcNow) };
        if (customerId.Length == 0)
            return Results.Json(reply);

        // Coupons are read fresh on every request; their promos and partners come from the catalogue copy.
        var snapshot = await catalogue.GetAsync(ct);
        var coupons = await db.Coupons.AsNoTracking()
            .Where(c => c.CustomerId == customerId && !c.IsForfeited)
            .OrderByDescending(c => c.CreatedUtc).ThenBy(c => c.Id)
            .ToListAsync(ct);
        foreach (var coupon in coupons)
        {
            if (!snapshot.PromosById.TryGetValue(coupon.PromoId, out var entry))
                entry = await ReadPromoAsync(db, coupon.PromoId, ct);
            var partner = snapshot.PartnersById.GetValueOrDefault(entry.Promo.PartnerId) ?? entry.Promo.Partner!;
            reply.RootObject.Add(RecordMapper.ToWalletCoupon(coupon, entry.Promo, partner, entry.BranchCount, env));
            if (entry.Promo.IsGeneratingCoupon)
            {
                reply.CouponCount++;
                reply.CountBranches += entry.BranchCount;
            }
        }
        return Results.Json(reply);
    }

    /// <summary>A promo newer than the catalogue copy of this instance.</summary>
    private static async Task<CatalogueSnapshot.PromoEntry> ReadPromoAsync(WexloDb db, int promoId, CancellationToken ct)
    {
        var row = await db.Promos.AsNoTracking().Include(p => p.Partner).Where(p => p.Id == promoId)
            .Select(p => new { Promo = p, BranchCount = p.Branches.Count }).SingleAsync(ct);
        return new CatalogueSnapshot.PromoEntry(row.Promo, row.BranchCount);
    }
}
