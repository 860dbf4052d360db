/*
 * Returns a customer's coupons as ready-made JSON with two counts and the server's local time. A
 * request without a current login gets an empty list; otherwise the wallet cache is asked first,
 * and on a miss the coupons are read, joined with the catalogue snapshot, serialised and stored.
 * The snapshot is obtained before the lookup because a cached wallet is looked up with it.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

namespace Wexlo.Server.Apis;

/// <summary>A customer's wallet with the server's current date, which the app uses as today.</summary>
public static class WalletApi
{
    public static RouteGroupBuilder MapWalletApi(this RouteGroupBuilder api)
    {
        api.MapPost("get_customer_wallet", GetCustomerWallet);
        return api;
    }

    private static async Task<IResult> GetCustomerWallet(HttpContext http, CatalogueCache catalogue, WalletCache wallets,
        ServerEnvironment env, IOptions<JsonOptions> json)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var customerId = form["user_id"];
        var snapshot = await catalogue.GetAsync(ct);
        // Nobody's wallet, or one asked for without the customer's current login, is empty.
        var entry = !await CustomerSessions.IsCurrentAsync(http, customerId, ct)
            ? new WalletCache.Entry(snapshot, "[]"u8.ToArray(), 0, 0)
            : wallets.Find(customerId, snapshot)
              ?? await ReadAsync(http.RequestServices.GetRequiredService<WexloDb>(), snapshot, wallets, env, customerId, json.Value, ct);
        // The time is added per request and is not part of the cached entry, so a stored wallet
        // still reports the current date.
        return new WalletReply(entry, env.ToLocal(env.UtcNow));
    }

    private static async Task<WalletCache.Entry> ReadAsync(WexloDb db, CatalogueSnapshot snapshot, WalletCache wallets,
        ServerEnvironment env, string customerId, JsonOptions json, CancellationToken ct)
    {
        // Taken before the query and handed to Store with the result, so that an invalidation
        // during the read can be noticed. Read after the query, it would pass off an old list as
        // new.
        var generation = wallets.Generation;
        var coupons = await db.Coupons.AsNoTracking()
            .Where(c => c.CustomerId == customerId && !c.IsForfeited)
            .OrderByDescending(c => c.CreatedUtc).ThenBy(c => c.Id)
            .ToListAsync(ct);

        var records = new List<WalletCoupon>(coupons.Count);
        // Only coupon-giving promos are counted. Two coupons with 3 and 5 branches plus one
        // advertisement give 3 records, but counts of 2 and 8; a branch shared by both promos
        // counts twice.
        int couponCount = 0, branchCount = 0;
        foreach (var coupon in coupons)
        {
            // A promo missing from the snapshot costs one query for each such coupon.
            if (!snapshot.PromosById.TryGetValue(coupon.PromoId, out var promo))
                promo = await ReadPromoAsync(db, coupon.PromoId, ct);
            // The snapshot's partner is preferred; the fallback relies on the promo having its
            // partner loaded, as ReadPromoAsync does.
            var partner = snapshot.PartnersById.GetValueOrDefault(promo.Promo.PartnerId) ?? promo.Promo.Partner!;
            records.Add(RecordMapper.ToWalletCoupon(coupon, promo.Promo, partner, promo.BranchCount, env));
            if (promo.Promo.IsGeneratingCoupon)
            {
                couponCount++;
                branchCount += promo.BranchCount;
            }
        }
        var entry = new WalletCache.Entry(snapshot, JsonSerializer.SerializeToUtf8Bytes(records, json.SerializerOptions), couponCount, branchCount);
        wallets.Store(customerId, generation, entry);
        return entry;
    }

    /// <summary>A promo newer than the catalogue copy of this instance.</summary>
    private static async Task<CatalogueSnapshot.PromoEntry> ReadPromoAsync(WexloDb db, int promoId, CancellationToken ct)
    {
        // There is no filter on active promos, so a coupon outlives its promo's deactivation in
        // the wallet. SingleAsync throws if the promo's row is gone.
        var row = await db.Promos.AsNoTracking().Include(p => p.Partner).Where(p => p.Id == promoId)
            .Select(p => new { Promo = p, BranchCount = p.Branches.Count }).SingleAsync(ct);
        return new CatalogueSnapshot.PromoEntry(row.Promo, row.BranchCount);
    }
}
