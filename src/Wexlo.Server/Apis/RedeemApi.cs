using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.PartnerConsole;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// Redemption in a store: the coupon must be the caller's, the store's redeem code must belong to
/// the promo's partner (see <see cref="RedeemCodeCheck"/>), and the coupon must be neither redeemed
/// nor past its expiry day.
/// </summary>
public static class RedeemApi
{
    public const string InvalidCode = "This redeem code is not valid for this coupon. Please scan the redeem code of a store of this partner.";
    public const string UnknownCoupon = "This coupon could not be found.";
    public const string AlreadyRedeemed = "This coupon has already been redeemed.";
    public const string Expired = "This coupon has already expired.";
    public const string TooManyAttempts = "Too many redeem attempts. Please wait a few minutes and try again.";
    public const string NotACoupon = "This promo does not give a coupon to redeem.";
    public const string ExpiredCode = "This redeem code has expired. Please scan the code on the cashier's screen again.";
    public const string PrintedCodesOff = "This store no longer accepts its printed redeem code. Please scan the code on the cashier's screen.";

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

    private static async Task<IResult> PatchCouponRedeem(HttpContext http, WexloDb db, [AsParameters] Redeemer redeemer, RedeemThrottle throttle)
    {
        var form = await FormFields.ReadAsync(http.Request);
        return Results.Json(await ThrottledRedeemAsync(http, db, redeemer, throttle, form, form["PromoID"]));
    }

    private static async Task<IResult> UpdateRedeemCoupon(HttpContext http, WexloDb db, [AsParameters] Redeemer redeemer, RedeemThrottle throttle)
    {
        var form = await FormFields.ReadAsync(http.Request);
        return Results.Json(await ThrottledRedeemAsync(http, db, redeemer, throttle, form, promoId: null));
    }

    /// <summary>A try counts from before it is checked and is given back when the coupon was redeemed.</summary>
    private static async Task<VerifyRedeem> ThrottledRedeemAsync(HttpContext http, WexloDb db, Redeemer redeemer,
        RedeemThrottle throttle, FormFields form, string? promoId)
    {
        var deviceId = form["DeviceID"].Trim();
        var attempt = throttle.TryReserve(deviceId, ClientAddresses.KeyOf(http));
        if (attempt is null)
            return Refuse(TooManyAttempts);
        var reply = await RedeemAsync(http, db, redeemer, form["CouponID"], form["CashierID"], promoId, deviceId);
        if (reply.success == "1")
            attempt.Release();
        return reply;
    }

    /// <summary>
    /// Redeems the coupon; <paramref name="promoId"/>, when sent, must be the coupon's promo. A customer's
    /// coupon needs the customer's current login, a coupon held by a device that device's id.
    /// </summary>
    private static async Task<VerifyRedeem> RedeemAsync(HttpContext http, WexloDb db, Redeemer redeemer,
        string couponId, string cashierText, string? promoId, string deviceId)
    {
        var ct = http.RequestAborted;
        var coupon = couponId.Length == 0 ? null : await db.Coupons.AsNoTracking().Include(c => c.Promo)
            .FirstOrDefaultAsync(c => c.Id == couponId && !c.IsForfeited, ct);
        if (coupon is null || (promoId is not null && promoId != RecordMapper.Id(coupon.PromoId))
            || !await IsHolderAsync(http, db, coupon, deviceId, ct))
            return Refuse(UnknownCoupon);
        if (!coupon.Promo!.IsGeneratingCoupon)
            return Refuse(NotACoupon);
        var (cashier, codeError) = await RedeemCodeCheck.CashierOfAsync(db, redeemer.Codes, cashierText, coupon.Promo.PartnerId, ct);
        if (cashier is null)
            return Refuse(codeError!);
        if (coupon.IsRedeemed)
            return Refuse(AlreadyRedeemed);
        var env = redeemer.Env;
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
        redeemer.Wallets.Invalidate(coupon.CustomerId);
        redeemer.Feed.Announce(cashier.PartnerId);

        redeemer.Logs.CreateLogger("Wexlo.Redeem").LogInformation("Coupon {CouponId} redeemed by cashier {CashierId}", coupon.Id, cashier.Id);
        return new VerifyRedeem { success = "1" };
    }

    private static async Task<bool> IsHolderAsync(HttpContext http, WexloDb db, Coupon coupon, string deviceId, CancellationToken ct) =>
        coupon.CustomerId is { } customerId
            ? await CustomerSessions.IsCurrentAsync(http, customerId, ct)
            : coupon.DeviceId is { Length: > 0 } holder && holder == deviceId;

    /// <summary>The services a redemption uses besides the database.</summary>
    public sealed record Redeemer(WalletCache Wallets, ServerEnvironment Env, RotatingRedeemCodes Codes, RedemptionFeed Feed, ILoggerFactory Logs);

    private static VerifyRedeem Refuse(string error) => new() { success = "0", error = error };
}
