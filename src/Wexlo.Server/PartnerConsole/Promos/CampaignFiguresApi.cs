using System.Globalization;
using System.Text;
using Wexlo.Server.Campaigns;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>The owner's campaign figures: per promo and day, as a chart and table in the page and as CSV.</summary>
public static class CampaignFiguresApi
{
    /// <summary>The periods offered, in days up to today.</summary>
    public static readonly int[] Periods = [7, 14, 30, 90];
    public const int DefaultPeriod = 14;

    public static RouteGroupBuilder MapCampaignFiguresApi(this RouteGroupBuilder owner)
    {
        owner.MapGet("figures", Page);
        owner.MapGet("figures.csv", Csv);
        return owner;
    }

    private static async Task<IResult> Page(HttpContext http, WexloDb db, ServerEnvironment env, int? promo, int? days)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var period = Period(days);
        var (from, to) = (env.Today.AddDays(1 - period), env.Today);
        var figures = await CampaignFigureQuery.LoadAsync(db, env, staff.PartnerId, from, to, promoId: null, ct);
        if (promo is { } id && figures.All(f => f.PromoId != id))
            return OwnedPromos.Refuse(http);
        var shown = figures.FirstOrDefault(f => f.PromoId == promo) ?? figures.FirstOrDefault();
        return ConsoleLayout.Render(http, "Campaign figures", CampaignFiguresPage.Html(figures, shown, period, from, to));
    }

    /// <summary>Every promo of the partner, or the one asked for, one line per day of the period.</summary>
    private static async Task<IResult> Csv(HttpContext http, WexloDb db, ServerEnvironment env, int? promo, int? days)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var period = Period(days);
        var (from, to) = (env.Today.AddDays(1 - period), env.Today);
        var figures = await CampaignFigureQuery.LoadAsync(db, env, staff.PartnerId, from, to, promo, ct);
        if (promo is not null && figures.Count == 0)
            return OwnedPromos.Refuse(http);
        var name = string.Create(CultureInfo.InvariantCulture,
            $"wexlo-figures-{(promo is { } id ? $"promo-{id}-" : "")}{env.FormatDate(from)}-to-{env.FormatDate(to)}.csv");
        http.Response.Headers.CacheControl = "private, no-store";
        // The byte order mark lets spreadsheets read the promos' names as UTF-8.
        return Results.File(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(FiguresCsv.Write(figures))).ToArray(),
            "text/csv; charset=utf-8", name);
    }

    private static int Period(int? days) => days is { } d && Periods.Contains(d) ? d : DefaultPeriod;
}
