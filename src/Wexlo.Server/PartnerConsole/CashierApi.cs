using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The cashier's counter page.</summary>
public static class CashierApi
{
    public static RouteGroupBuilder MapCashierApi(this RouteGroupBuilder cashier)
    {
        cashier.MapGet("/", Page);
        return cashier;
    }

    private static async Task<IResult> Page(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var branch = staff.BranchId is { } id ? await db.Branches.AsNoTracking().Where(b => b.Id == id).Select(b => b.Name).FirstOrDefaultAsync(ct) : null;
        var lines = await Redemptions.SinceAsync(db, staff.PartnerId, staff.BranchId, RedemptionList.StartOfTodayUtc(env), 50, ct);
        return ConsoleLayout.Render(http, branch ?? staff.PartnerName, $"""
            <div class="counter">
            {RedemptionList.Html(lines, env, streamPath: null)}
            </div>
            """);
    }
}
