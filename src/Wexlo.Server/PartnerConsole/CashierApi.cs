using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// The cashier's counter page: the rotating redeem code, as large as the screen allows, and the coupons
/// redeemed at the cashier's branch as they land. The code arrives over the page's event stream; without
/// the stream the page hides it rather than show one that may have expired.
/// </summary>
public static class CashierApi
{
    public const string StreamPath = ConsoleRoutes.Cashier + "/stream";

    public static RouteGroupBuilder MapCashierApi(this RouteGroupBuilder cashier)
    {
        cashier.MapGet("/", Page);
        cashier.MapGet("stream", Stream);
        return cashier;
    }

    private static async Task<IResult> Page(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var branch = staff.BranchId is { } id ? await db.Branches.AsNoTracking().Where(b => b.Id == id).Select(b => b.Name).FirstOrDefaultAsync(ct) : null;
        var lines = await Redemptions.SinceAsync(db, staff.PartnerId, staff.BranchId, RedemptionList.StartOfTodayUtc(env), 50, ct);
        var code = staff.CashierId is null
            ? """<section class="card code"><p class="error">This account has no redeem code. Ask the store's owner to set it up as a cashier.</p></section>"""
            : $"""
              <section class="card code offline" id="code" aria-labelledby="code-title">
                <h2 id="code-title">Scan to redeem</h2>
                <img id="code-picture" alt="Redeem code for the Wexlo app; it changes every {RotatingRedeemCodes.StepSeconds} seconds" width="480" height="480">
                <p class="status" id="code-status" role="status">Connecting…</p>
                <p class="notice" id="just-redeemed" role="status" hidden></p>
                <p class="muted">Customers scan this code with "Redeem in store" in the Wexlo app. A photo of it stops working within a minute.</p>
              </section>
              """;
        return ConsoleLayout.Render(http, branch ?? staff.PartnerName, $"""
            <div class="counter">
            {code}
            {RedemptionList.Html(lines, env, StreamPath)}
            </div>
            """, script: "live.js");
    }

    private static Task Stream(HttpContext http)
    {
        var staff = ConsoleStaff.Require(http);
        return LiveStream.RunAsync(http, staff, staff.BranchId, staff.CashierId);
    }
}
