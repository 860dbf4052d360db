using Microsoft.EntityFrameworkCore;
using Wexlo.Server;
using Wexlo.Server.Data;

namespace Wexlo.Bench.Wallet;

/// <summary>
/// A wallet of many coupons. An account holds one coupon per promo, so the demo's coupon promos are
/// copied as often as needed; the copies keep their pictures, so the wallet still shows the demo's
/// few distinct pictures, as a real wallet full of the same partners' coupons would.
/// </summary>
public static class BigWallet
{
    public static async Task FillAsync(RunningWexloServer server, string email, int coupons)
    {
        var originals = await server.WithDatabaseAsync(db => db.Promos.AsNoTracking().Where(p => p.IsGeneratingCoupon).ToListAsync());
        var promoIds = await server.WithDatabaseAsync(async db =>
        {
            var copies = Enumerable.Range(0, Math.Max(0, coupons - originals.Count)).Select(i => Copy(originals[i % originals.Count])).ToList();
            db.Promos.AddRange(copies);
            await db.SaveChangesAsync();
            return originals.Select(p => p.Id).Concat(copies.Select(p => p.Id)).Take(coupons).ToList();
        });
        var today = DateOnly.FromDateTime(DateTime.Today);
        for (var i = 0; i < promoIds.Count; i++)
            await server.GiveCouponAsync(email, promoIds[i], today.AddDays(30 + i % 60));
    }

    private static Promo Copy(Promo p) => new()
    {
        PartnerId = p.PartnerId, Caption = p.Caption, Product = p.Product, ImageFile = p.ImageFile,
        Highlights = p.Highlights, Mechanics = p.Mechanics, TermsAndConditions = p.TermsAndConditions,
        ContactInfo = p.ContactInfo, IsGeneratingCoupon = true, MediaType = p.MediaType, MediaImage = p.MediaImage,
        Expiry = p.Expiry, CouponValidDays = 120, IsActive = false, SortOrder = p.SortOrder,
    };
}
