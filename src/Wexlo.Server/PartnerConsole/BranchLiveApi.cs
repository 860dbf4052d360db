using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>A branch's redemptions of today: owners open any branch of their partner, cashiers their own.</summary>
public static class BranchLiveApi
{
    public static RouteGroupBuilder MapBranchLiveApi(this RouteGroupBuilder branches)
    {
        branches.MapGet("{branchId:int}", Page);
        return branches;
    }

    private static async Task<IResult> Page(HttpContext http, int branchId, WexloDb db, ServerEnvironment env)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var branch = await db.Branches.AsNoTracking().FirstOrDefaultAsync(b => b.Id == branchId, ct);
        if (branch is null || !staff.MaySee(branch))
            return ConsoleLayout.Render(http, "Not for your account", "<p>This branch is not open to your account.</p>", StatusCodes.Status403Forbidden);
        var lines = await Redemptions.SinceAsync(db, staff.PartnerId, branch.Id, RedemptionList.StartOfTodayUtc(env), 50, ct);
        return ConsoleLayout.Render(http, branch.Name, $"""
            <p class="muted">{HtmlPage.E(branch.Address)}</p>
            {RedemptionList.Html(lines, env, streamPath: null)}
            """);
    }
}
