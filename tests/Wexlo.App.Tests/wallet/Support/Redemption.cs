using Microsoft.EntityFrameworkCore;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Codes;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Server;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>
/// Coupons to redeem and the store codes to redeem them with, taken from the real server: every test
/// gets a coupon of its own, and cashier codes come from the server's data, never from literals.
/// </summary>
public sealed class Redemption(RunningWexloServer server)
{
    /// <summary>A fresh coupon of a demo promo for Maria (whose wallet starts empty), as her wallet lists it; she is logged in.</summary>
    public WalletCoupon GiveMariaCoupon()
    {
        var promoId = Run(() => server.WithDatabaseAsync(db => db.Promos.Where(p => p.IsGeneratingCoupon && p.IsActive).OrderBy(p => p.Id).Select(p => p.Id).FirstAsync()));
        var couponId = Run(() => server.GiveCouponAsync(DemoAccounts.Maria, promoId));
        DemoAccounts.LogIn(DemoAccounts.Maria, DemoAccounts.MariaPassword);
        return DemoAccounts.Wallet().RootObject.Single(c => c.CouponID == couponId);
    }

    /// <summary>A coupon won by a visitor's scan on <paramref name="deviceId"/>, as the lookup hands it over.</summary>
    public WalletCoupon WinAsVisitor(string deviceId)
    {
        var promoId = Run(() => server.WithDatabaseAsync(db => db.Promos.Where(p => p.IsGeneratingCoupon && p.IsActive).OrderByDescending(p => p.Id).Select(p => p.Id).FirstAsync()));
        AppVariables.IsLoggedIn = false;
        using var web = new HttpWebClient();
        var reply = Run(() => new ServerApi(web).GetCheckScannedPromo(promoId.ToString(), deviceId));
        Assert.True(reply.Record.Success, reply.Text);
        return reply.Record.WalletCoupon;
    }

    /// <summary>The redeem code of a cashier of the coupon's partner, or of another partner.</summary>
    public string CashierCode(WalletCoupon coupon, bool ofThisPartner = true)
    {
        var promoId = int.Parse(coupon.PromoID);
        return Run(() => server.WithDatabaseAsync(async db =>
        {
            var partnerId = await db.Promos.Where(p => p.Id == promoId).Select(p => p.PartnerId).FirstAsync();
            return await db.Cashiers.Where(c => ofThisPartner ? c.PartnerId == partnerId : c.PartnerId != partnerId)
                .OrderBy(c => c.Id).Select(c => c.RedeemCode!).FirstAsync();
        }));
    }

    public bool IsRedeemed(string couponId) =>
        Run(() => server.WithDatabaseAsync(db => db.Coupons.Where(c => c.Id == couponId).Select(c => c.IsRedeemed).FirstAsync()));

    /// <summary>The text of a store's redeem code.</summary>
    public static string RedeemText(string id, string cashierId, string type = "Redeem") =>
        $"{{\"Type\":\"{type}\",\"ID\":\"{id}\",\"CashierID\":\"{cashierId}\"}}";

    /// <summary>A 640 × 480 camera frame (RGBA) with <paramref name="text"/> as a QR code in the middle of a grey desk.</summary>
    public static byte[] FrameShowing(string text, int width = 640, int height = 480)
    {
        var modules = new QrCodec().EncodeQr(text);
        var size = modules.GetLength(0);
        var scale = Math.Min(width, height) * 3 / 4 / size;
        var (left, top) = ((width - size * scale) / 2, (height - size * scale) / 2);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (row, column) = ((y - top) / scale, (x - left) / scale);
                var inside = y >= top && x >= left && row < size && column < size;
                var value = inside ? (modules[row, column] ? (byte)25 : (byte)240) : (byte)128;
                var i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = value;
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    private static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
