/*
 * Guards the read endpoints against stale answers after their data changes. Each test reads first,
 * so that any copy kept in memory holds the old value, then changes the data and expects the very
 * next read to show it. The changes run through tracked saves, bulk updates, raw SQL and
 * transactions, because each takes a different route through Entity Framework. The tests live in
 * an abstract class, and the two sealed classes at the end run them against SQLite and PostgreSQL.
 */
using System.Globalization;
using System.Net;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Query;
using Wexlo.Server.Apis;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>Read endpoints answered from memory show a change of their data on the next call.</summary>
public abstract class ReadFreshnessTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// The raw SQL, the queries and the page address all use this one branch, so the demo data must
    /// contain it.
    /// </summary>
    private const int BranchId = 1;

    /// <summary>
    /// These names select the cases of the switch below. A name without a case would change
    /// nothing, and the test would then fail on its last assertions.
    /// </summary>
    public static TheoryData<string> Writes => ["tracked save", "bulk update", "raw SQL", "save in a transaction"];

    /// <summary>
    /// Called with and without a partner, since the two requests have different answers and each
    /// must be refreshed.
    /// </summary>
    private async Task<string> StoreLocatorAsync(string partnerId = "") =>
        (await Client.Api("getPartnerBranches", ("PartnerID", partnerId), ("PromoID", ""))).Text;

    private Task<string> LocationPageAsync() =>
        Client.Http.GetStringAsync($"Main/getBranchLoc?client_id={DemoData.ClientId}&branch_id={BranchId}");

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public async Task A_renamed_branch_shows_in_the_store_locator_and_its_page_at_once(string write)
    {
        // The rows rename the same branch, so the name carries the kind of write. Otherwise a name
        // left by an earlier row would already be there when the test checks that it is absent.
        var name = $"Renamed by {write}";
        var partnerId = await Server.WithDatabaseAsync(db => db.Branches.Where(b => b.Id == BranchId).Select(b => b.PartnerId).SingleAsync());
        // Asked before the change, so a kept copy would be the old one.
        Assert.DoesNotContain(name, await StoreLocatorAsync());
        Assert.DoesNotContain(name, await StoreLocatorAsync(partnerId.ToString(CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(name, await LocationPageAsync());

        await Server.WithDatabaseAsync(async db =>
        {
            switch (write)
            {
                case "tracked save":
                    (await db.Branches.SingleAsync(b => b.Id == BranchId)).Name = name;
                    await db.SaveChangesAsync();
                    break;
                case "bulk update":
                    // ExecuteUpdate sends its UPDATE straight to the database without loading
                    // entities or calling SaveChanges, so anything that watches only SaveChanges
                    // misses it.
                    await db.Branches.Where(b => b.Id == BranchId).ExecuteUpdateAsync(s => s.SetProperty(b => b.Name, name));
                    break;
                case "raw SQL":
                    // The interpolated values become SQL parameters. The quoted names keep their
                    // capitals, which PostgreSQL would otherwise fold to lower case.
                    await db.Database.ExecuteSqlInterpolatedAsync($"""UPDATE "Branches" SET "Name" = {name} WHERE "Id" = {BranchId}""");
                    break;
                case "save in a transaction":
                    await using (var transaction = await db.Database.BeginTransactionAsync())
                    {
                        (await db.Branches.SingleAsync(b => b.Id == BranchId)).Name = name;
                        await db.SaveChangesAsync();
                        // Read while the change is not yet committed: that read must not be kept.
                        Assert.DoesNotContain(name, await StoreLocatorAsync());
                        // The read above still saw the old name. Had that answer been kept, or had
                        // only the save and not the commit been noticed, the reads after this
                        // block would show it again.
                        await transaction.CommitAsync();
                    }
                    break;
            }
            // The helper expects a result from its callback; this one carries no meaning.
            return 0;
        });

        Assert.Contains(name, await StoreLocatorAsync());
        Assert.Contains(name, await StoreLocatorAsync(partnerId.ToString(CultureInfo.InvariantCulture)));
        // The page is HTML, so the name is compared in its encoded form, unlike in the API
        // replies.
        Assert.Contains(WebUtility.HtmlEncode(name), await LocationPageAsync());
    }

    public static TheoryData<string> CustomerWrites => ["tracked save", "bulk update", "raw SQL", "save in a transaction"];

    /// <summary>Changes the customer's row the way <paramref name="write"/> names; <paramref name="whileOpen"/> runs before a transaction commits.</summary>
    private Task ChangeCustomerAsync(string write, string customerId, Action<Customer> change, Action<UpdateSettersBuilder<Customer>> bulk,
        FormattableString sql, Func<Task>? whileOpen = null) =>
        Server.WithDatabaseAsync(async db =>
        {
            // The caller passes one change in three forms: change for the two tracked cases, bulk
            // for ExecuteUpdate and sql for the raw statement. All three must have the same
            // effect, or the rows would test different things.
            switch (write)
            {
                case "tracked save":
                    change(await db.Customers.SingleAsync(c => c.Id == customerId));
                    await db.SaveChangesAsync();
                    break;
                case "bulk update":
                    await db.Customers.Where(c => c.Id == customerId).ExecuteUpdateAsync(bulk);
                    break;
                case "raw SQL":
                    await db.Database.ExecuteSqlInterpolatedAsync(sql);
                    break;
                case "save in a transaction":
                    await using (var transaction = await db.Database.BeginTransactionAsync())
                    {
                        change(await db.Customers.SingleAsync(c => c.Id == customerId));
                        // The save has reached the database but is visible only inside this
                        // transaction, so whileOpen must still find the old state.
                        await db.SaveChangesAsync();
                        // Read while the change is not yet committed: that read must not be kept.
                        if (whileOpen is not null)
                            await whileOpen();
                        await transaction.CommitAsync();
                    }
                    break;
            }
            return 0;
        });

    [SkippableTheory]
    [MemberData(nameof(CustomerWrites))]
    [InlineData("update_reminders")]
    public async Task A_changed_reminder_choice_is_read_back_at_once(string write)
    {
        var session = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var customer = Client.As(session.Token);
        async Task<string> ReadAsync()
        {
            var reply = await customer.Api("get_reminders", ("CustomerID", session.CustomerId));
            Assert.Equal("success", reply.Str("result"));
            return $"{reply.Str("RemindDays")} at {reply.Str("RemindHour")}";
        }
        // Every row starts from "off at 9", whatever an earlier row left behind, so the later "2
        // at 17" can only come from the write under test.
        await customer.Api("update_reminders", ("CustomerID", session.CustomerId), ("RemindDays", "off"), ("RemindHour", "9"));
        Assert.Equal("off at 9", await ReadAsync());

        // The extra row changes the choice through the endpoint itself; the others go around it,
        // straight to the database.
        if (write == "update_reminders")
            await customer.Api("update_reminders", ("CustomerID", session.CustomerId), ("RemindDays", "2"), ("RemindHour", "17"));
        else
        {
            await ChangeCustomerAsync(write, session.CustomerId, c => (c.RemindDaysBefore, c.RemindHour) = (2, 17),
                s => s.SetProperty(c => c.RemindDaysBefore, 2).SetProperty(c => c.RemindHour, 17),
                $"""UPDATE "Customers" SET "RemindDaysBefore" = {2}, "RemindHour" = {17} WHERE "Id" = {session.CustomerId}""",
                async () => Assert.Equal("off at 9", await ReadAsync()));
        }

        Assert.Equal("2 at 17", await ReadAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(CustomerWrites))]
    [InlineData("login elsewhere")]
    public async Task An_ended_session_is_refused_by_the_next_call(string write)
    {
        var session = await DemoData.LoginAsync(Client);
        var customer = Client.As(session.Token);
        async Task<string> CallsAsync()
        {
            // Three endpoints that depend on the session are folded into one sentence, so a single
            // comparison shows which of them still accepts the token.
            var reminders = await customer.Api("get_reminders", ("CustomerID", session.CustomerId));
            var wallet = await customer.Api("get_customer_wallet", ("user_id", session.CustomerId));
            var validation = await customer.Api("check_validations", ("CustomerID", session.CustomerId), ("Token", session.Token),
                ("Version", DemoAppVersion.Current), ("Platform", "I"));
            return $"reminders {(reminders.Str("result") == "success" ? "read" : "refused")}, " +
                   $"wallet {(wallet.Json.GetProperty("RootObject").GetArrayLength() > 0 ? "shown" : "empty")}, " +
                   $"token {(validation.Bool("IsTokenValid") ? "valid" : "invalid")}";
        }
        // "wallet shown" needs at least one coupon, so the demo customer must own one; an empty
        // wallet would look like a refusal.
        const string current = "reminders read, wallet shown, token valid";
        Assert.Equal(current, await CallsAsync());

        // A second login of the same customer replaces the session, while the client built above
        // keeps sending the first token.
        if (write == "login elsewhere")
            await DemoData.LoginAsync(Client);
        else
            await ChangeCustomerAsync(write, session.CustomerId, c => c.SessionTokenHash = null, s => s.SetProperty(c => c.SessionTokenHash, (string?)null),
                $"""UPDATE "Customers" SET "SessionTokenHash" = NULL WHERE "Id" = {session.CustomerId}""", async () => Assert.Equal(current, await CallsAsync()));

        // An ended session does not look the same everywhere: the reminders report an error, the
        // wallet is merely empty, and the validation says the token is invalid.
        Assert.Equal("reminders refused, wallet empty, token invalid", await CallsAsync());
        Assert.Equal(ReminderApi.UnknownCustomer, (await customer.Api("get_reminders", ("CustomerID", session.CustomerId))).Str("result"));
    }

    [SkippableFact]
    public async Task A_withdrawn_version_is_refused_on_the_next_check()
    {
        // Customer and token stay empty because only the version's verdict is read here.
        async Task<bool> IsValidAsync() =>
            (await Client.Api("check_validations", ("CustomerID", ""), ("Token", ""), ("Version", DemoAppVersion.Current), ("Platform", "A")))
            .Bool("IsVersionValid");
        Assert.True(await IsValidAsync());

        await Server.SetAppReleaseAsync("A", DemoAppVersion.Current, isSupported: false, isLatest: false);
        Assert.False(await IsValidAsync());

        // The way back is checked as well, since a kept refusal is as stale as a kept approval. It
        // also leaves the version supported again.
        await Server.SetAppReleaseAsync("A", DemoAppVersion.Current, isSupported: true, isLatest: true);
        Assert.True(await IsValidAsync());
    }

    [SkippableFact]
    public async Task A_removed_coupon_has_no_qr_picture_any_more()
    {
        var couponId = await Server.GiveCouponAsync(DemoData.MariaEmail, promoId: 1);
        var url = $"assets/img/qrcode_promos/{couponId}.png";
        // The picture is fetched while the coupon exists, so that a copy kept by the server would
        // be there to betray itself after the delete.
        using (var shown = await Client.Http.GetAsync(url))
            Assert.Equal(HttpStatusCode.OK, shown.StatusCode);

        await Server.WithDatabaseAsync(db => db.Coupons.Where(c => c.Id == couponId).ExecuteDeleteAsync());

        using var gone = await Client.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }
}

/// <summary>
/// xUnit does not run an abstract class, so each database needs a sealed class of its own to run
/// the inherited tests.
/// </summary>
public sealed class ReadFreshnessOnSqlite(SqliteServer fixture) : ReadFreshnessTests<SqliteServer>(fixture);

public sealed class ReadFreshnessOnPostgres(PostgresServer fixture) : ReadFreshnessTests<PostgresServer>(fixture);
