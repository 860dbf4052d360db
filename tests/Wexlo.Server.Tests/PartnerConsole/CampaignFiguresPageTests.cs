/*
 * Follows one promo's figures from scans to the owner's page and its CSV download. The promo's
 * caption is first replaced by a spreadsheet formula, then scans are sent, the tally is flushed
 * and the owner logs in. The page and the file must show the same numbers, with the caption made
 * harmless in the way each format needs.
 */
using System.Net;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Data;
using Wexlo.Server.Campaigns;
using Wexlo.Server.PartnerConsole.Promos;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

public sealed class CampaignFiguresPageTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// The equals sign tests the CSV rule and the double quotes test the escaping in both HTML and
    /// CSV.
    /// </summary>
    private const string Formula = "=HYPERLINK(\"http://evil.example\",\"Open\")";

    [SkippableFact]
    public async Task The_owner_sees_a_promo_s_days_as_a_chart_and_table_and_downloads_them_as_safe_csv()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Pastry Pair Deal");
        // A caption a spreadsheet would run as a formula, were it written as it is.
        await Server.WithDatabaseAsync(db => db.Promos.Where(p => p.Id == promoId).ExecuteUpdateAsync(s => s.SetProperty(p => p.Caption, Formula)));
        // Three scans from two devices: the repeat by page-1 counts as a scan but wins no second
        // coupon, hence 3 scans and 2 coupons below.
        foreach (var device in new[] { "page-1", "page-2", "page-1" })
            await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device));
        // Scans are held in the tally before they reach the database, so without this flush the
        // page could miss them.
        await Server.Services.GetRequiredService<ScanTally>().FlushAsync(default);
        using var session = new ConsoleSession(Server);
        await session.LogInAsync("owner@brew-bean.demo", "Owner!2026");

        // Seven days include today: the server's day is 10 March 2026, so the range starts on 4
        // March.
        var page = await session.GetAsync(PromoRoutes.FiguresOf(promoId, 7));
        var csv = await session.GetAsync($"{PromoRoutes.FiguresCsv}?promo={promoId}&days=7");

        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("""<svg class="chart" viewBox="0 0 720 280" role="img" aria-labelledby="chart-title" """, page.Html);
        Assert.Contains("<title>Mar 10: 3 scans</title>", page.Html);
        // Two coupons won and none redeemed give 0.0%; the rate is empty only when none was won.
        Assert.Contains("""<th scope="row">Tue 10 Mar 2026</th><td class="num">3</td><td class="num">2</td><td class="num">0</td><td class="num">0.0%</td>""", page.Html);
        Assert.DoesNotContain(Formula, page.Html);

        Assert.Equal("text/csv", csv.Response.Content.Headers.ContentType?.MediaType);
        Assert.Equal($"wexlo-figures-promo-{promoId}-2026-03-04-to-2026-03-10.csv", csv.Response.Content.Headers.ContentDisposition?.FileNameStar);
        // The text may start with a byte order mark, which would otherwise stick to the first
        // header.
        var lines = csv.Html.TrimStart('\uFEFF').Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1 + 7, lines.Length);
        // Days run from oldest to newest, so today is the last line.
        Assert.Equal($"\"2026-03-10\",\"{promoId}\",\"'=HYPERLINK(\"\"http://evil.example\"\",\"\"Open\"\")\",\"3\",\"2\",\"0\",\"0.0%\"", lines[^1]);
        Assert.All(lines.Skip(1), line => Assert.Contains(",\"'=HYPERLINK(", line));
        Assert.StartsWith("\"2026-03-04\",", lines[1]);
    }
}
