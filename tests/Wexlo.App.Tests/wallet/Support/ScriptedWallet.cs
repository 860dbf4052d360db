using System.Text.Json;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>One coupon of a scripted wallet reply, with the few fields a test sets.</summary>
public sealed record ScriptedCoupon(
    string CouponID,
    string Caption,
    string Expiry,
    string IsRedeemed = "0",
    string RedeemedOn = "",
    string Product = "Any size",
    int Branches = 2,
    bool IsGeneratingCoupon = true,
    string QRCode = "");

/// <summary>
/// A scripted promotions server holding one wallet, for the faults the real server cannot be
/// made to show (a failing thumbnail, a reply that is not a wallet). Every coupon's pictures are
/// served unless a test breaks them.
/// </summary>
public static class ScriptedWallet
{
    public const string WalletPath = "/admin/v1/API/get_customer_wallet";

    public static ScriptedHttpServer Serve(this ScriptedHttpServer server, string currentDate, params ScriptedCoupon[] coupons)
    {
        var root = coupons.Select(c => new Dictionary<string, object>
        {
            ["CouponID"] = c.CouponID,
            ["PromoID"] = "P" + c.CouponID,
            ["Caption"] = c.Caption,
            ["Product"] = c.Product,
            ["Image"] = $"promo{c.CouponID}.png",
            ["PartnersLogo"] = $"logo{c.CouponID}.png",
            ["Expiry"] = c.Expiry,
            ["IsRedeemed"] = c.IsRedeemed,
            ["RedeemedOn"] = c.RedeemedOn,
            ["ParticipatingBranchesCount"] = c.Branches,
            ["IsGeneratingCoupon"] = c.IsGeneratingCoupon,
            ["QRCode"] = c.QRCode,
            ["HighLights"] = "Highlights of " + c.Caption,
            ["Mechanics"] = "Show the code at the counter.",
            ["TermsAndCondition"] = "One per customer.",
            ["PartnerContact"] = "Partner " + c.CouponID,
            ["PartnerEmail"] = $"shop{c.CouponID}@example.com",
        }).ToList();
        server.Json(WalletPath, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["RootObject"] = root,
            ["CouponCount"] = coupons.Length,
            ["CountBranches"] = 0,
            ["CurrentDate"] = currentDate,
        }));
        foreach (var c in coupons)
        {
            server.Bytes($"/admin/assets/img/wexlo_promo_thumbnail/promo{c.CouponID}.png", "image/png", TestPng.Create(40, 40));
            server.Bytes($"/admin/assets/img/wexlo_promos/promo{c.CouponID}.png", "image/png", TestPng.Create(160, 90));
            server.Bytes($"/admin/assets/img/wexlo_partners/logo{c.CouponID}.png", "image/png", TestPng.Create(60, 30, 20, 20, 20));
        }
        return server;
    }
}
