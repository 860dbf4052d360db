/*
 * Serves the owner's start page and saves its one setting. Both handlers take the partner from the
 * logged-in staff member and not from the request, so they work on that owner's store only.
 * Overview builds the page from the partner, its branches and its staff; its form posts to
 * SaveSettings, which updates the database and redirects back to Overview with a marker that
 * brings up the notice.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The owner's pages: the store's branches, staff and redeem settings.</summary>
public static class OwnerApi
{
    /// <summary>
    /// The routes are relative to the group, which has to be mapped at ConsoleRoutes.Owner for the
    /// page's form and the redirect to reach them.
    /// </summary>
    public static RouteGroupBuilder MapOwnerApi(this RouteGroupBuilder owner)
    {
        owner.MapGet("/", Overview);
        owner.MapPost("settings", SaveSettings);
        return owner;
    }

    private static async Task<IResult> Overview(HttpContext http, WexloDb db, string? saved)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        // FirstAsync throws if the partner no longer exists, so the code below needs no null
        // check.
        var partner = await db.Partners.AsNoTracking().Include(p => p.Branches).FirstAsync(p => p.Id == staff.PartnerId, ct);
        // A staff member without a branch gets a null branch name here, shown below as "all
        // branches".
        var team = await db.Staff.AsNoTracking().Where(s => s.PartnerId == staff.PartnerId)
            .OrderBy(s => s.Role).ThenBy(s => s.Name).Select(s => new { s.Name, s.Email, s.Role, Branch = s.Branch!.Name }).ToListAsync(ct);

        var branches = string.Concat(partner.Branches.OrderBy(b => b.Name).Select(b =>
            $"""<li><a href="{ConsoleRoutes.Branch(b.Id)}">{HtmlPage.E(b.Name)}</a> <span class="muted">{HtmlPage.E(b.Address)}</span></li>"""));
        var people = string.Concat(team.Select(s =>
            $"<tr><td>{HtmlPage.E(s.Name)}</td><td>{HtmlPage.E(s.Email)}</td><td>{s.Role}</td><td>{HtmlPage.E(s.Branch ?? "all branches")}</td></tr>"));
        // Any value of saved brings up the notice, not just the 1 that SaveSettings sends.
        var notice = saved is null ? "" : """<p class="notice" role="status">Settings saved.</p>""";
        var isChecked = partner.AcceptsPrintedRedeemCodes ? " checked" : "";
        return ConsoleLayout.Render(http, partner.Name, $"""
            {notice}
            <section class="card" aria-labelledby="branches-title">
              <h2 id="branches-title">Branches</h2>
              <p class="muted">Open a branch to follow its redemptions as they happen.</p>
              <ul class="plain">{branches}</ul>
            </section>
            <section class="card" aria-labelledby="redeem-title">
              <h2 id="redeem-title">Redeem codes</h2>
              <form method="post" action="{ConsoleRoutes.Owner}settings">
                {ConsoleLayout.FormToken(http)}
                <p class="check"><input type="checkbox" id="printed" name="printed" value="on"{isChecked}>
                <label for="printed">Accept the printed redeem codes of the stores</label></p>
                <p class="muted">A printed code never changes, so a photo of it keeps working. Without them, only the
                rotating code on the cashier's screen redeems coupons.</p>
                <button type="submit">Save</button>
              </form>
            </section>
            <section class="card" aria-labelledby="staff-title">
              <h2 id="staff-title">Staff</h2>
              <div class="scroll"><table><thead><tr><th scope="col">Name</th><th scope="col">Email</th><th scope="col">Role</th><th scope="col">Branch</th></tr></thead>
              <tbody>{people}</tbody></table></div>
            </section>
            """);
    }

    private static async Task<IResult> SaveSettings(HttpContext http, WexloDb db)
    {
        var staff = ConsoleStaff.Require(http);
        var form = await FormFields.ReadAsync(http.Request);
        // A browser leaves an unticked checkbox out of the form, so a missing field means false
        // and switches printed codes off.
        var printed = form["printed"] == "on";
        // Runs as a single UPDATE of this one column, without loading the partner first.
        await db.Partners.Where(p => p.Id == staff.PartnerId)
            .ExecuteUpdateAsync(s => s.SetProperty(p => p.AcceptsPrintedRedeemCodes, printed), http.RequestAborted);
        return Results.Redirect(ConsoleRoutes.Owner + "?saved=1");
    }
}
