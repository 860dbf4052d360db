/*
 * Serves the page of one branch with its redemptions since the start of today, and the event
 * stream whose address is put into that page. Both routes take the staff member from the session
 * and pass the branch id through the same check, so the stream is refused wherever the page is.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>A branch's redemptions of today, live: owners open any branch of their partner, cashiers their own.</summary>
public static class BranchLiveApi
{
    public static RouteGroupBuilder MapBranchLiveApi(this RouteGroupBuilder branches)
    {
        branches.MapGet("{branchId:int}", Page);
        branches.MapGet("{branchId:int}/stream", Stream);
        return branches;
    }

    private static async Task<IResult> Page(HttpContext http, int branchId, WexloDb db, ServerEnvironment env)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var branch = await VisibleBranchAsync(db, staff, branchId, ct);
        if (branch is null)
            return ConsoleLayout.Render(http, "Not for your account", "<p>This branch is not open to your account.</p>", StatusCodes.Status403Forbidden);
        var lines = await Redemptions.SinceAsync(db, staff.PartnerId, branch.Id, RedemptionList.StartOfTodayUtc(env), 50, ct);
        return ConsoleLayout.Render(http, branch.Name, $"""
            <p class="muted">{HtmlPage.E(branch.Address)}</p>
            {RedemptionList.Html(lines, env, ConsoleRoutes.Branch(branch.Id) + "/stream")}
            """, script: "live.js");
    }

    private static async Task Stream(HttpContext http, int branchId, WexloDb db)
    {
        var staff = ConsoleStaff.Require(http);
        if (await VisibleBranchAsync(db, staff, branchId, http.RequestAborted) is null)
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // Unlike the counter page's stream, this one passes no cashier id, as the page has no
        // place for a redeem code.
        await LiveStream.RunAsync(http, staff, branchId, cashierId: null);
    }

    /// <summary>
    /// Null stands for an unknown id as well as for a branch the staff member may not see, so both
    /// get the same 403 and the answer does not tell which ids exist.
    /// </summary>
    private static async Task<Branch?> VisibleBranchAsync(WexloDb db, ConsoleStaff staff, int branchId, CancellationToken ct) =>
        await db.Branches.AsNoTracking().FirstOrDefaultAsync(b => b.Id == branchId, ct) is { } branch && staff.MaySee(branch) ? branch : null;
}
