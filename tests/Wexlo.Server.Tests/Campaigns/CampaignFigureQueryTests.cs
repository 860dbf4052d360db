/*
 * Checks the campaign figures loaded from a real database against scans made through the public
 * endpoint. The test takes the figures before and after a series of scans and redemptions over two
 * days and compares only the difference, so counts already in the database do not matter. Two
 * sealed classes run it on SQLite and PostgreSQL.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Campaigns;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Campaigns;

public abstract class CampaignFigureQueryTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    private Task<ServerClient.Reply> Scan(int promoId, string device) =>
        Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device));

    /// <summary>
    /// Scans are tallied in memory first, so without the flush the query would miss the latest
    /// ones.
    /// </summary>
    private async Task<IReadOnlyList<PromoFigures>> FiguresAsync(int partnerId, DateOnly from, DateOnly to)
    {
        // The counts of the last second are written as the server does once a second.
        await Server.Services.GetRequiredService<ScanTally>().FlushAsync(default);
        return await Server.WithDatabaseAsync(db => CampaignFigureQuery.LoadAsync(db, Server.Services.GetRequiredService<ServerEnvironment>(), partnerId, from, to, null, default));
    }

    [SkippableFact]
    public async Task Scans_at_the_endpoint_and_the_coupons_they_give_add_up_per_promo_and_day()
    {
        var pastry = await DemoData.PromoIdAsync(Server, "Pastry Pair Deal");
        var beans = await DemoData.PromoIdAsync(Server, "New Single Origin"); // gives no coupon
        var partnerId = await Server.WithDatabaseAsync(db => db.Promos.Where(p => p.Id == pastry).Select(p => p.PartnerId).SingleAsync());
        var first = ServerFixture.Today;
        var second = first.AddDays(1);
        var before = await FiguresAsync(partnerId, first, second);

        // Twelve devices at once, one of them twice: every scan counts, every device wins once.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Scan(pastry, $"figures-{i}")).Append(Scan(pastry, "figures-0")));
        // Thirteen scans come from twelve devices. Whichever of the two "figures-0" scans comes
        // second is not a success, but it still counts as a scan.
        Assert.Equal(12, replies.Count(r => r.Bool("Success")));
        var session = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        await Client.As(session.Token).Api("getCheckScannedPromo", ("PromoID", beans.ToString()), ("DeviceID", "figures-0"), ("CustomerID", session.CustomerId));

        // The test clock is moved instead of waiting, so what follows falls on the second day.
        Fixture.Clock.Advance(TimeSpan.FromDays(1));
        var redeemedNow = Fixture.Clock.GetUtcNow().UtcDateTime;
        // This coupon was won on day one and is redeemed on day two. It therefore counts as
        // redeemed on day two, but as won-and-since-redeemed on day one.
        await Server.WithDatabaseAsync(db => db.Coupons.Where(c => c.DeviceId == "figures-3")
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.IsRedeemed, true).SetProperty(c => c.RedeemedUtc, redeemedNow)));
        await Scan(pastry, "figures-day-2");
        await Server.GiveCouponAsync(DemoData.MariaEmail, pastry, redeemed: true);

        var after = await FiguresAsync(partnerId, first, second);
        DayFigures Added(int promoId, int day)
        {
            // Days follows the requested period, so index 0 is the first day and 1 the second.
            // Single also fails if a promo is missing or listed twice.
            var now = after.Single(p => p.PromoId == promoId).Days[day];
            var then = before.Single(p => p.PromoId == promoId).Days[day];
            return new(now.Day, now.Scans - then.Scans, now.Won - then.Won, now.Redeemed - then.Redeemed, now.WonSinceRedeemed - then.WonSinceRedeemed);
        }
        Assert.Equal(new DayFigures(first, 13, 12, 0, 1), Added(pastry, 0));
        // One scan, but two coupons won: one from that scan and one given directly. Two were
        // redeemed, the given one and "figures-3", and only the given one was also won that day.
        Assert.Equal(new DayFigures(second, 1, 2, 2, 1), Added(pastry, 1));
        Assert.Equal(new DayFigures(first, 1, 0, 0, 0), Added(beans, 0));
        var ownPromos = await Server.WithDatabaseAsync(db => db.Promos.Where(p => p.PartnerId == partnerId).Select(p => p.Id).ToListAsync());
        // Promos without scans or coupons must be listed too, and none of another partner; sorting
        // both sides leaves the order open.
        Assert.Equal(ownPromos.Order(), after.Select(p => p.PromoId).Order());
    }
}

public sealed class CampaignFigureQueryOnSqlite(SqliteServer fixture) : CampaignFigureQueryTests<SqliteServer>(fixture);

public sealed class CampaignFigureQueryOnPostgres(PostgresServer fixture) : CampaignFigureQueryTests<PostgresServer>(fixture);
