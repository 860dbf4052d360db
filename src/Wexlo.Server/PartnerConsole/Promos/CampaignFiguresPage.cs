/*
 * Turns figures that are already loaded into HTML and runs no queries itself. Html builds the
 * option lists and the rows of both tables as strings first, then places them in one template: a
 * filter form that reloads the page by GET, the chosen promo by day as chart and table, and the
 * totals of the listed promos. Header and Row serve both tables, so their columns must keep the
 * same order. Captions pass through E, as the template inserts strings unescaped.
 */
using System.Globalization;
using Wexlo.Server.Campaigns;
using Wexlo.Server.Hosting;
using static Wexlo.Server.Hosting.HtmlPage;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>The HTML of the campaign figures: the choice of promo and period, the totals of every promo, one promo day by day.</summary>
public static class CampaignFiguresPage
{
    public const string RateExplained = "Redemption rate: of the coupons won on a day, the share redeemed since.";

    public static string Html(IReadOnlyList<PromoFigures> figures, PromoFigures? shown, int period, DateOnly from, DateOnly to)
    {
        // The caller falls back to the first promo when none was asked for, so shown is null only
        // if figures is empty.
        if (shown is null)
            return """<p class="muted">Your partner has no promos yet.</p>""";
        var promoOptions = string.Concat(figures.Select(f =>
            $"""<option value="{f.PromoId}"{(f.PromoId == shown.PromoId ? " selected" : "")}>{E(f.Caption)}</option>"""));
        var periodOptions = string.Concat(CampaignFiguresApi.Periods.Select(d =>
            $"""<option value="{d}"{(d == period ? " selected" : "")}>Last {d} days</option>"""));
        // Each caption links to the same page for that promo and keeps the chosen period.
        var totals = string.Concat(figures.Select(f => Row(
            $"""<th scope="row"><a href="{E(PromoRoutes.FiguresOf(f.PromoId, period))}">{E(f.Caption)}</a></th>""", f.Total, f.GivesCoupons)));
        // AsEnumerable selects LINQ's Reverse, which yields the days in the opposite order and
        // leaves shown.Days as it is for the chart.
        var days = string.Concat(shown.Days.AsEnumerable().Reverse().Select(d =>
            Row($"""<th scope="row">{E(Day(d.Day))}</th>""", d, shown.GivesCoupons)));
        var csvAll = $"{PromoRoutes.FiguresCsv}?days={period}";
        var csvOne = $"{PromoRoutes.FiguresCsv}?promo={shown.PromoId}&days={period}";
        var noCoupons = shown.GivesCoupons ? "" : """<p class="muted">This promo shows its media and gives no coupon, so only its scans are counted.</p>""";

        return $"""
            <form method="get" action="{PromoRoutes.Figures}" class="card filters">
              <div><label for="promo">Promo</label><select id="promo" name="promo">{promoOptions}</select></div>
              <div><label for="days">Period</label><select id="days" name="days">{periodOptions}</select></div>
              <button type="submit">Show</button>
            </form>
            <section class="card" aria-labelledby="day-title">
              <h2 id="day-title">{E(shown.Caption)}: day by day</h2>
              <p class="muted">{E(Day(from))} to {E(Day(to))}, in the server's time zone.</p>
              {noCoupons}
              <figure class="chart-box" tabindex="0" aria-labelledby="chart-title">{FiguresChart.Svg(shown, "chart-title")}</figure>
              <details><summary>The figures as a table</summary>
              <div class="scroll"><table><thead>{Header("Day")}</thead><tbody>{days}</tbody></table></div>
              </details>
              <p class="muted">{E(RateExplained)}</p>
              <p><a href="{E(csvOne)}" download>Download this promo's figures (CSV)</a></p>
            </section>
            <section class="card" aria-labelledby="totals-title">
              <h2 id="totals-title">All promos, last {period} days</h2>
              <div class="scroll"><table><thead>{Header("Promo")}</thead><tbody>{totals}</tbody></table></div>
              <p><a href="{E(csvAll)}" download>Download every promo's figures by day (CSV)</a></p>
            </section>
            """;
    }

    private static string Header(string first) =>
        $"""<tr><th scope="col">{first}</th><th scope="col" class="num">Scans</th><th scope="col" class="num">Coupons won</th><th scope="col" class="num">Coupons redeemed</th><th scope="col" class="num">Redemption rate</th></tr>""";

    /// <summary>
    /// The parameter first is a finished header cell inserted as it is, so callers escape its text.
    /// A promo without coupons gets dashes for won and redeemed instead of numbers, and an empty
    /// rate text becomes a dash too.
    /// </summary>
    private static string Row(string first, DayFigures d, bool givesCoupons)
    {
        var rate = FiguresCsv.Rate(d.RedemptionRate);
        return $"""<tr>{first}<td class="num">{d.Scans}</td><td class="num">{(givesCoupons ? d.Won : "–")}</td><td class="num">{(givesCoupons ? d.Redeemed : "–")}</td><td class="num">{(rate.Length > 0 ? rate : "–")}</td></tr>""";
    }

    /// <summary>
    /// The invariant culture keeps day and month names English whatever the server's culture.
    /// </summary>
    private static string Day(DateOnly day) => day.ToString("ddd d MMM yyyy", CultureInfo.InvariantCulture);
}
