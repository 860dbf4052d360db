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

    private static async Task<IResult> GetCustomerWallet(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var customerId = form["user_id"];
        var reply = new GetCustomerWalletPostback { CurrentDate = env.FormatLocal(env.UtcNow) };
        if (customerId.Length == 0)
            return Results.Json(reply);

        var rows = await db.Coupons.AsNoTracking()
            .Where(c => c.CustomerId == customerId && !c.IsForfeited)
            .OrderByDescending(c => c.CreatedUtc).ThenBy(c => c.Id)
            .Select(c => new { Coupon = c, c.Promo, c.Promo!.Partner, BranchCount = c.Promo.Branches.Count })
            .ToListAsync(ct);

        reply.RootObject = rows.Select(r => RecordMapper.ToWalletCoupon(r.Coupon, r.Promo!, r.Partner!, r.BranchCount, env)).ToList();
        reply.CouponCount = rows.Count(r => r.Promo!.IsGeneratingCoupon);
        reply.CountBranches = rows.Where(r => r.Promo!.IsGeneratingCoupon).Sum(r => r.BranchCount);
        return Results.Json(reply);
    }
}
