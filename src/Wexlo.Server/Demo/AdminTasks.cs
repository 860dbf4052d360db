/*
 * Runs one-off jobs against the service's database: printing cashier QR codes, giving an account a
 * coupon and recording an app release. Each method opens its own service scope, so it gets a fresh
 * WexloDb that is disposed on return, and callers pass the root provider. The methods share no
 * state and can be called in any order. Bad input to GiveCouponAsync ends in an
 * InvalidOperationException before anything is written.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Demo;

/// <summary>Operator tasks shared by the command line and the in-process host.</summary>
public static class AdminTasks
{
    public static async Task<IReadOnlyList<string>> WriteCashierCodesAsync(IServiceProvider services, string folder, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        // The partner is loaded along with the cashier because its name goes into the file name.
        var cashiers = await db.Cashiers.AsNoTracking().Include(c => c.Partner).OrderBy(c => c.Id).ToListAsync(ct);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var cashier in cashiers)
        {
            var code = cashier.RedeemCode!;
            // The wallet reads the cashier from "ID", the redeem screen from "CashierID".
            var metadata = JsonSerializer.Serialize(new { Type = "Redeem", ID = code, CashierID = code });
            // The id keeps the names apart when one partner has several cashiers; a partner called
            // "Brew & Bean" contributes "brew-bean". A second run overwrites files of the same
            // name.
            var path = Path.Combine(folder, $"cashier-{RecordMapper.Id(cashier.Id)}-{DemoSeeder.Slug(cashier.Partner!.Name)}.png");
            await File.WriteAllBytesAsync(path, Pictures.QrPictures.Png(metadata, 600), ct);
            written.Add(path);
        }
        return written;
    }

    public static async Task<string> GiveCouponAsync(IServiceProvider services, string email, int promoId, DateOnly? expiry, bool redeemed, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var env = scope.ServiceProvider.GetRequiredService<ServerEnvironment>();
        // Accounts are stored under this same key function, so the lookup must go through it too
        // rather than compare the raw address.
        var key = AccountApi.EmailKey(email);
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.EmailKey == key, ct)
            ?? throw new InvalidOperationException($"No account uses {email}.");
        var promo = await db.Promos.FirstOrDefaultAsync(p => p.Id == promoId, ct)
            ?? throw new InvalidOperationException($"No promo has the id {promoId}.");
        var coupon = ScanApi.NewCoupon(promo, env);
        coupon.CustomerId = customer.Id;
        // Without an explicit expiry the coupon keeps the one NewCoupon gave it.
        coupon.Expiry = expiry ?? coupon.Expiry;
        if (redeemed)
        {
            coupon.IsRedeemed = true;
            coupon.RedeemedUtc = env.UtcNow;
        }
        // An account holds one coupon per promo: the one it held before is given up for the new one.
        await db.Coupons.Where(c => c.CustomerId == customer.Id && c.PromoId == promoId && !c.IsForfeited)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.IsForfeited, true), ct);
        // ExecuteUpdateAsync has already run its SQL, so the old coupon has left the unique index
        // on held coupons. Inserting first would break that index.
        db.Coupons.Add(coupon);
        await db.SaveChangesAsync(ct);
        // Invalidated after the save, as a wallet read between an earlier invalidation and the
        // save could cache the old coupons again.
        scope.ServiceProvider.GetRequiredService<WalletCache>().Invalidate(customer.Id);
        return coupon.Id;
    }

    public static async Task SetAppReleaseAsync(IServiceProvider services, string platform, string version, bool isSupported, bool isLatest, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        platform = ValidationApi.NormalisePlatform(platform);
        if (isLatest)
        {
            // Clears the flag on the platform's other versions, so at most the named one is left
            // as latest. With isLatest false the other rows stay untouched.
            await db.AppReleases.Where(r => r.Platform == platform && r.Version != version)
                .ExecuteUpdateAsync(s => s.SetProperty(r => r.IsLatest, false), ct);
        }
        var release = await db.AppReleases.FirstOrDefaultAsync(r => r.Platform == platform && r.Version == version, ct);
        if (release is null)
        {
            release = new AppRelease { Platform = platform, Version = version };
            db.AppReleases.Add(release);
        }
        // Set on a new and a found row alike, so repeating a call gives the same result.
        release.IsSupported = isSupported;
        release.IsLatest = isLatest;
        await db.SaveChangesAsync(ct);
    }
}
