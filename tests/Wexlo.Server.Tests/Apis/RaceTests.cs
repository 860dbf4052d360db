/*
 * Sends many equal requests at once and compares the answers with the rows left in the database.
 * Task.WhenAll waits for the whole batch before anything is checked, so the counts are final. The
 * same tests run on SQLite and PostgreSQL through the two sealed classes, because the two handle
 * simultaneous writes differently.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>Parallel requests that each would create the same row end with one row, and every answer names it.</summary>
public abstract class RaceTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    private const int Parallel = 50;

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Parallel_scans_give_one_coupon_and_every_other_answer_names_it(bool loggedIn)
    {
        // Without a login the session stays at its default and is read only in the loggedIn
        // branches.
        var session = loggedIn ? await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword) : default;
        // Each row has its own promo and device, so a coupon from one run can't turn the scans of
        // the other into repeats.
        var promoId = (await DemoData.PromoIdAsync(Server, loggedIn ? "Denim Days" : "Phone Case Bundle")).ToString();
        var device = "racing-" + loggedIn;

        var replies = await Task.WhenAll(Enumerable.Range(0, Parallel).Select(_ => loggedIn
            ? Client.As(session.Token).Api("getCheckScannedPromo", ("PromoID", promoId), ("DeviceID", device), ("CustomerID", session.CustomerId))
            : Client.Api("getCheckScannedPromo", ("PromoID", promoId), ("DeviceID", device))));

        // Of the 50 answers one is a success; the other 49 must carry that coupon's id.
        var given = Assert.Single(replies, r => r.Bool("Success"));
        var couponId = given.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString();
        Assert.All(replies.Where(r => !r.Bool("Success")), r =>
        {
            Assert.Equal("You already have this coupon in your wallet.", r.Str("Error"));
            Assert.Equal(couponId, r.Str("ExistingCouponID"));
        });
        // Counts rows as well, since matching answers alone wouldn't reveal a second stored
        // coupon. The owner is the customer when logged in and the device otherwise.
        var stored = await Server.WithDatabaseAsync(db => db.Coupons.CountAsync(c =>
            c.PromoId.ToString() == promoId && (loggedIn ? c.CustomerId == session.CustomerId : c.DeviceId == device)));
        Assert.Equal(1, stored);
    }

    [SkippableFact]
    public async Task A_parallel_first_facebook_login_makes_one_account_and_logs_every_request_in()
    {
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Client.Api("facebook_login_register",
            DemoData.FacebookFields(Server, "fb-race", "Rae", "Sing"))));

        Assert.All(replies, r => Assert.Equal("1", r.Str("Success")));
        // Twenty equal ids shrink to one; a second account would leave two.
        Assert.Single(replies.Select(r => r.Str("CustomerID")).Distinct());
        Assert.Equal(1, await Server.WithDatabaseAsync(db => db.Customers.CountAsync(c => c.FacebookId == "fb-race")));
    }
}

public sealed class RaceOnSqlite(SqliteServer fixture) : RaceTests<SqliteServer>(fixture);

public sealed class RaceOnPostgres(PostgresServer fixture) : RaceTests<PostgresServer>(fixture);
