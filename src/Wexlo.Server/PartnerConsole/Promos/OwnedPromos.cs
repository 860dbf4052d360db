/*
 * Keeps the partner check inside the promo queries, so handlers that load promos here cannot skip
 * it.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>An owner reaches only the promos of their own partner; any other promo number is refused alike.</summary>
public static class OwnedPromos
{
    public const string NotYours = "This is not one of your promos.";

    /// <summary>
    /// Null stands for both an unknown number and another partner's promo, so callers cannot tell
    /// them apart. The partner is loaded along because printing a poster needs its name.
    /// </summary>
    public static Task<Promo?> FindAsync(WexloDb db, ConsoleStaff staff, int promoId, CancellationToken ct) =>
        db.Promos.AsNoTracking().Include(p => p.Partner).FirstOrDefaultAsync(p => p.Id == promoId && p.PartnerId == staff.PartnerId, ct);

    /// <summary>
    /// Equal sort orders fall back to the promo number, which keeps the list's order stable.
    /// </summary>
    public static Task<List<Promo>> ListAsync(WexloDb db, ConsoleStaff staff, CancellationToken ct) =>
        db.Promos.AsNoTracking().Where(p => p.PartnerId == staff.PartnerId).OrderBy(p => p.SortOrder).ThenBy(p => p.Id).ToListAsync(ct);

    public static IResult Refuse(HttpContext http) =>
        ConsoleLayout.Render(http, "Not your promo", $"""<p class="error" role="alert">{HtmlPage.E(NotYours)}</p><p><a href="{PromoRoutes.List}">Your promos</a></p>""",
            StatusCodes.Status403Forbidden);
}
