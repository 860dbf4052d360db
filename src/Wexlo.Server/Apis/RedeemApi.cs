using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// Redemption in a store: the cashier must work for the promo's partner, and the coupon must be
/// neither redeemed nor past its expiry day.
/// </summary>
public static class RedeemApi
{
    public const string UnknownCashier = "This redeem code is not valid. Please scan the store's redeem code.";
    public const string UnknownCoupon = "This coupon could not be found.";
    public const string WrongPartner = "This coupon cannot be redeemed at this store.";
    public const string AlreadyRedeemed = "This coupon has already been redeemed.";
    public const string Expired = "This coupon has already expired.";
    public const string NotACoupon = "This promo does not give a coupon to redeem.";

    public static RouteGroupBuilder MapRedeemApi(this RouteGroupBuilder api)
    {
        api.MapPost("patchCouponRedeem", PatchCouponRedeem);
        return api;
    }

    public static RouteGroupBuilder MapStoreRedeemApi(this RouteGroupBuilder site)
    {
        site.MapPost("API/update_redeem_coupon", UpdateRedeemCoupon);
        return site;
    }

    private static async Task<IResult> PatchCouponRedeem(HttpContext http, WexloDb db, WalletCache wallets, ServerEnvironment env, ILoggerFactory logs)
    {
        var form = await FormFields.ReadAsync(http.Request);
        return Results.Json(await RedeemAsync(db, wallets, env, logs, form["CouponID"], form["CashierID"], form["PromoID"], http.RequestAborted));
    }

    private static async Task<IResult> UpdateRedeemCoupon(HttpContext http, WexloDb db, WalletCache wallets, ServerEnvironment env, ILoggerFactory logs)
    {
        var form = await FormFields.ReadAsync(http.Request);
        return Results.Json(await RedeemAsync(db, wallets, env, logs, form["CouponID"], form["CashierID"], promoId: null, http.RequestAborted));
    }

    /// <summary>Redeems the coupon; <paramref name="promoId"/>, when sent, must be the coupon's promo.</summary>
    public static async Task<VerifyRedeem> RedeemAsync(WexloDb db, WalletCache wallets, ServerEnvironment env, ILoggerFactory logs,
        string couponId, string cashierText, string? promoId, CancellationToken ct)
    {
        var cashierId = RecordMapper.ParseId(cashierText);
        var cashier = cashierId is null ? null : await db.Cashiers.AsNoTracking().FirstOrDefaultAsync(c => c.Id == cashierId, ct);
        if (cashier is null)
            return Refuse(UnknownCashier);

        var coupon = couponId.Length == 0 ? null : await db.Coupons.AsNoTracking().Include(c => c.Promo)
            .FirstOrDefaultAsync(c => c.Id == couponId && !c.IsForfeited, ct);
        if (coupon is null || (promoId is not null && promoId != RecordMapper.Id(coupon.PromoId)))
            return Refuse(UnknownCoupon);
        if (!coupon.Promo!.IsGeneratingCoupon)
            return Refuse(NotACoupon);
        if (coupon.Promo.PartnerId != cashier.PartnerId)
            return Refuse(WrongPartner);
        if (coupon.IsRedeemed)
            return Refuse(AlreadyRedeemed);
        if (coupon.Expiry < env.Today)
            return Refuse(Expired);

        // Only one of two simultaneous redemptions of a coupon can flip the flag.
        var now = env.UtcNow;
        var changed = await db.Coupons.Where(c => c.Id == coupon.Id && !c.IsRedeemed)
            .ExecuteUpdateAsync(s => s
                .SetProperty(c => c.IsRedeemed, true)
                .SetProperty(c => c.RedeemedUtc, now)
                .SetProperty(c => c.RedeemedByCashierId, cashier.Id), ct);
        if (changed == 0)
            return Refuse(AlreadyRedeemed);
        wallets.Invalidate(coupon.CustomerId);

        logs.CreateLogger("Wexlo.Redeem").LogInformation("Coupon {CouponId} redeemed by cashier {CashierId}", coupon.Id, cashier.Id);
        return new VerifyRedeem { success = "1" };
    }

    private static VerifyRedeem Refuse(string error) => new() { success = "0", error = error };
}
