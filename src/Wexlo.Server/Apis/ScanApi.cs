/*
 * Answers a promo scan with the promo's media and a wallet entry. The handler works through its
 * checks in a fixed order: find the active promo, count the scan, turn away an ended promo, then
 * check the login. After that the promo either records an advertisement for a logged-in customer
 * or gives one coupon per customer or device. Both paths look for an existing row first, then
 * insert and treat a unique violation as a parallel scan that won. A new row ends with the
 * customer's cached wallet being invalidated.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// A scanned promo: its media, and the coupon it gives. A coupon-giving promo gives one coupon per
/// customer, or while logged out one per device until a login claims it.
/// </summary>
public static class ScanApi
{
    public const string PromoNotFound = "Sorry, this promo is not available.";
    public const string PromoEnded = "Sorry, this promo has already ended.";
    public const string AlreadyHeld = "You already have this coupon in your wallet.";
    public const string UnknownCustomer = AccountApi.UnknownCustomer;
    public const string UnknownDevice = "Your device could not be identified. Please log in to get this coupon.";

    public static RouteGroupBuilder MapScanApi(this RouteGroupBuilder api)
    {
        api.MapPost("getCheckScannedPromo", GetCheckScannedPromo).LimitedAs(RateLimits.Writes);
        return api;
    }

    private static async Task<IResult> GetCheckScannedPromo(HttpContext http, WexloDb db, ServerEnvironment env, WalletCache wallets, ScanTally tally)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var promoId = RecordMapper.ParseId(form["PromoID"]);
        // The partner is loaded along because Entry reads it for each reply below. An ID that does
        // not parse skips the query and gets the same answer as an unknown or inactive promo.
        var promo = promoId is null ? null : await db.Promos.AsNoTracking().Include(p => p.Partner)
            .FirstOrDefaultAsync(p => p.Id == promoId && p.IsActive, ct);
        if (promo is null)
            return Results.Json(new GetScannedPromoData { Error = PromoNotFound });
        // Counted before the expiry and login checks, so refused scans and repeat scans are in the
        // tally too; only an unavailable promo is not.
        tally.Add(promo.Id, env.Today);

        var branchCount = await db.PromoBranches.CountAsync(b => b.PromoId == promo.Id, ct);
        var reply = new GetScannedPromoData { PromoInfo = RecordMapper.ToPromoInfo(promo, BaseAddress.Of(http.Request, env)) };
        // With null it describes the promo without a coupon, which the refusals and logged-out
        // advertisements use.
        WalletCoupon Entry(Coupon? c) => RecordMapper.ToWalletCoupon(c, promo, promo.Partner!, branchCount, env);

        // The expiry day itself still counts: a promo ending 10 May is accepted on 10 May and
        // refused from 11 May.
        if (promo.Expiry < env.Today)
            return Results.Json(Refuse(reply, PromoEnded, Entry(null)));

        var customerId = form["CustomerID"];
        var deviceId = form["DeviceID"].Trim();
        // A customer ID is used for reading or writing coupons only after this check; an empty one
        // means logged out and goes on by device.
        if (customerId.Length > 0 && !await CustomerSessions.IsCurrentAsync(http, customerId, ct))
            return Results.Json(Refuse(reply, UnknownCustomer, Entry(null)));

        if (!promo.IsGeneratingCoupon)
        {
            reply.Success = true;
            reply.WalletCoupon = Entry(customerId.Length > 0 ? await RecordAdvertisementAsync(db, env, wallets, promo, customerId, ct) : null);
            return Results.Json(reply);
        }

        // The device ID matters only while logged out, where it is the sole key to the coupon: 1
        // to 128 characters after trimming.
        if (customerId.Length == 0 && (deviceId.Length == 0 || deviceId.Length > 128))
            return Results.Json(Refuse(reply, UnknownDevice, Entry(null)));

        // A customer is matched on any device. A device matches only rows without a customer, so a
        // coupon already claimed by a login does not block the next logged-out scan.
        Task<Coupon?> FindHeldAsync() => customerId.Length > 0
            ? db.Coupons.AsNoTracking().FirstOrDefaultAsync(c => c.CustomerId == customerId && c.PromoId == promo.Id && !c.IsForfeited, ct)
            : db.Coupons.AsNoTracking().FirstOrDefaultAsync(c => c.CustomerId == null && c.DeviceId == deviceId && c.PromoId == promo.Id && !c.IsForfeited, ct);
        IResult AlreadyHeldReply(Coupon held)
        {
            reply.HasCoupon = true;
            reply.ExistingCouponID = held.Id;
            return Results.Json(Refuse(reply, AlreadyHeld, Entry(held)));
        }

        // This answers the usual repeat scan without a write; two scans passing it together are
        // settled by the unique violation below.
        if (await FindHeldAsync() is { } held)
            return AlreadyHeldReply(held);

        var coupon = NewCoupon(promo, env);
        // Stored as null, not as an empty string, because the logged-out lookup compares
        // CustomerId with null.
        coupon.CustomerId = customerId.Length > 0 ? customerId : null;
        coupon.DeviceId = deviceId.Length > 0 ? deviceId : null;
        db.Coupons.Add(coupon);
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // A parallel scan gave the coupon a moment earlier: answer with that one.
            db.ChangeTracker.Clear();
            // If the second lookup finds nothing either, the request fails and keeps the database
            // error as the inner exception.
            return AlreadyHeldReply(await FindHeldAsync() ?? throw new InvalidOperationException("The coupon held vanished.", e));
        }
        // Must follow the save: invalidated earlier, the wallet could be read and cached again
        // without the new coupon.
        wallets.Invalidate(coupon.CustomerId);

        reply.Success = true;
        reply.WalletCoupon = Entry(coupon);
        return Results.Json(reply);
    }

    /// <summary>A coupon of the promo, redeemable for the promo's validity but never past its end.</summary>
    public static Coupon NewCoupon(Promo promo, ServerEnvironment env)
    {
        // On 1 May with 7 valid days this is 8 May, and a promo ending 5 May cuts it to 5 May.
        // Negative days count as 0, giving today.
        var validUntil = env.Today.AddDays(Math.Max(0, promo.CouponValidDays));
        // Neither owned nor saved yet: the caller sets the customer or device and adds it to the
        // context.
        return new Coupon
        {
            Id = SecretTokens.NewId(16),
            PromoId = promo.Id,
            Serial = "WX-" + SecretTokens.NewCode(8),
            QRCode = "WXL" + SecretTokens.NewCode(12),
            Expiry = validUntil < promo.Expiry ? validUntil : promo.Expiry,
            CreatedUtc = env.UtcNow,
        };
    }

    /// <summary>An advertisement seen by a customer is kept once in the wallet, as an entry that gives no coupon.</summary>
    private static async Task<Coupon> RecordAdvertisementAsync(WexloDb db, ServerEnvironment env, WalletCache wallets, Promo promo, string customerId, CancellationToken ct)
    {
        // Forfeited rows count here as well, unlike in the coupon lookup, so a customer with any
        // row for this promo gets no second one.
        var seen = await db.Coupons.AsNoTracking().FirstOrDefaultAsync(c => c.CustomerId == customerId && c.PromoId == promo.Id, ct);
        if (seen is not null)
            return seen;
        var entry = NewCoupon(promo, env);
        entry.CustomerId = customerId;
        db.Coupons.Add(entry);
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (UniqueViolations.Is(e))
        {
            // A parallel scan of the advertisement recorded it first.
            db.ChangeTracker.Clear();
            return await db.Coupons.AsNoTracking().FirstAsync(c => c.CustomerId == customerId && c.PromoId == promo.Id, ct);
        }
        // Reached only when this request added the row; seeing the advertisement again leaves the
        // cached wallet alone.
        wallets.Invalidate(customerId);
        return entry;
    }

    /// <summary>
    /// Changes the reply it is given, so the promo's media and any existing coupon ID set before
    /// stay in the refusal.
    /// </summary>
    private static GetScannedPromoData Refuse(GetScannedPromoData reply, string error, WalletCoupon coupon)
    {
        reply.Success = false;
        reply.Error = error;
        reply.WalletCoupon = coupon;
        return reply;
    }
}
