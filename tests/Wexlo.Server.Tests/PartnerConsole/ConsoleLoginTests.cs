/*
 * Checks who may log in to the partner console, what each role may open, and what ends a session.
 * Every test talks to the server over HTTP through ConsoleSession objects, each standing for one
 * browser with its own cookies, and reads the database directly only to look up branches, change a
 * password or confirm that nothing was changed. The tests live in a generic base class, and the
 * two sealed classes at the end run them against SQLite and PostgreSQL fixtures.
 */
using System.Net;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Data;
using Wexlo.Server.PartnerConsole;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

public abstract class ConsoleLoginTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Constants rather than readonly fields, because the InlineData attributes below accept only
    /// compile-time values.
    /// </summary>
    public const string Owner = "owner@brew-bean.demo";
    public const string CashierMakati = "ana@brew-bean.demo";
    public const string CashierBgc = "marco@brew-bean.demo";

    /// <summary>
    /// Looks up the generated ID by name; SingleAsync throws if the name is missing or occurs
    /// twice, so a changed demo data set fails here and not in a later assertion.
    /// </summary>
    private Task<int> BranchIdAsync(string name) => Server.WithDatabaseAsync(db => db.Branches.Where(b => b.Name == name).Select(b => b.Id).SingleAsync());

    [SkippableTheory]
    [InlineData(Owner, "Owner!2026", "/console/owner/")]
    [InlineData(CashierMakati, "Cashier!2026", "/console/cashier")]
    public async Task Demo_staff_log_in_with_a_session_cookie_and_land_on_their_role_s_page(string email, string password, string landing)
    {
        using var session = new ConsoleSession(Server);

        // Login takes two redirects: the first answer points to a start address, and that one
        // sends the user on to the page of their role. Redirects are followed by hand so that each
        // step can be checked.
        var login = await session.LogInAsync(email, password);
        var start = await session.GetAsync(login.Location!);
        var page = await session.GetAsync(start.Location!);

        Assert.Equal(HttpStatusCode.Redirect, login.Status);
        var cookie = Assert.Single(login.SetCookies, c => c.StartsWith(ConsoleAuth.CookieName + "=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=lax", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
        // The test server is reached over plain HTTP, where a browser would not send a secure
        // cookie back.
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(landing, start.Location);
        Assert.Equal(HttpStatusCode.OK, page.Status);
        // The ampersand is expected in its HTML-encoded form, which also shows that the partner's
        // name is escaped.
        Assert.Contains("Brew &amp; Bean", page.Html);
    }

    /// <summary>
    /// Covers a known staff member with a wrong password, an unknown address, and a customer's
    /// valid login. All three must get the same status and message, so the answer does not tell
    /// which part was wrong.
    /// </summary>
    [SkippableTheory]
    [InlineData(CashierMakati, "wrong-password")]
    [InlineData("nobody@brew-bean.demo", "Cashier!2026")]
    [InlineData(DemoData.Email, DemoData.Password)] // a customer is no staff member
    public async Task A_wrong_login_gets_one_answer_and_no_session(string email, string password)
    {
        using var session = new ConsoleSession(Server);

        var login = await session.LogInAsync(email, password);
        // Asks for a protected page afterwards with the same cookies, to show that the failed
        // login left no usable session.
        var after = await session.GetAsync("/console/cashier");

        Assert.Equal(HttpStatusCode.Unauthorized, login.Status);
        Assert.Contains(ConsoleLoginApi.WrongLogin, login.Html);
        Assert.DoesNotContain(login.SetCookies, c => c.StartsWith(ConsoleAuth.CookieName + "=", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.Redirect, after.Status);
        Assert.StartsWith("/console/login?next=", after.Location);
    }

    [SkippableFact]
    public async Task Each_role_sees_only_its_pages_and_a_cashier_only_their_own_branch()
    {
        var makati = await BranchIdAsync("Brew & Bean Makati");
        var bgc = await BranchIdAsync("Brew & Bean BGC");
        // A branch of another partner, which even an owner must not open.
        var otherPartner = await BranchIdAsync("FreshMart Ortigas");
        using var owner = new ConsoleSession(Server);
        using var cashier = new ConsoleSession(Server);
        await owner.LogInAsync(Owner, "Owner!2026");
        await cashier.LogInAsync(CashierMakati, "Cashier!2026");

        (ConsoleSession Who, string Path, HttpStatusCode Expected)[] table =
        [
            (cashier, "/console/cashier", HttpStatusCode.OK),
            (cashier, $"/console/branches/{makati}", HttpStatusCode.OK),
            (cashier, $"/console/branches/{bgc}", HttpStatusCode.Forbidden),
            (cashier, $"/console/branches/{otherPartner}", HttpStatusCode.Forbidden),
            (cashier, "/console/owner/", HttpStatusCode.Redirect),
            (owner, "/console/owner/", HttpStatusCode.OK),
            (owner, $"/console/branches/{bgc}", HttpStatusCode.OK),
            (owner, $"/console/branches/{otherPartner}", HttpStatusCode.Forbidden),
            (owner, "/console/cashier", HttpStatusCode.Redirect),
        ];
        // A page for the wrong role redirects to the denied page, while a foreign branch answers
        // 403 directly. The path is in the message because one loop covers the whole table.
        foreach (var (who, path, expected) in table)
        {
            var page = await who.GetAsync(path);
            Assert.True(expected == page.Status, $"{path}: {page.Status}");
            if (expected == HttpStatusCode.Redirect)
                Assert.StartsWith("/console/denied", page.Location);
        }
        // Script calls get the bare status instead of a page.
        Assert.Equal(HttpStatusCode.Forbidden, (await cashier.GetAsync("/console/owner/", accept: "text/event-stream")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await cashier.GetAsync($"/console/branches/{bgc}/stream", accept: "text/event-stream")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await owner.GetAsync("/console/cashier/stream", accept: "text/event-stream")).Status);
        using var nobody = new ConsoleSession(Server);
        // Without a session the answer is 401, not 403, so a script can tell a missing login from
        // a missing right.
        Assert.Equal(HttpStatusCode.Unauthorized, (await nobody.GetAsync("/console/cashier", accept: "text/event-stream")).Status);
    }

    [SkippableFact]
    public async Task Forms_without_the_page_s_token_change_nothing()
    {
        using var owner = new ConsoleSession(Server);
        await owner.LogInAsync(Owner, "Owner!2026");
        using var stranger = new ConsoleSession(Server);
        // A genuine token, but issued to another browser, so it tests that tokens are bound to
        // their session and not just well formed.
        var strangersToken = ConsoleSession.TokenOf((await stranger.GetAsync("/console/login")).Html);

        // Sends "printed" empty, so an accepted form would differ from the stored setting, which
        // the check at the end expects to be still true.
        var noToken = await owner.PostAsync("/console/owner/settings", ("printed", ""));
        var othersToken = await owner.PostAsync("/console/owner/settings", ("__RequestVerificationToken", strangersToken), ("printed", ""));
        var logout = await owner.PostAsync("/console/logout");
        var login = await new ConsoleSession(Server).PostAsync("/console/login", ("email", Owner), ("password", "Owner!2026"));

        foreach (var refused in new[] { noToken, othersToken, logout, login })
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
            Assert.Contains(FormCheck.Expired, refused.Html);
        }
        Assert.True(await Server.WithDatabaseAsync(db => db.Partners.Where(p => p.Name == "Brew & Bean").Select(p => p.AcceptsPrintedRedeemCodes).SingleAsync()));
        // The owner's page still opens, so the logout without a token did not end the session.
        Assert.Equal(HttpStatusCode.OK, (await owner.GetAsync("/console/owner/")).Status);
    }

    [SkippableFact]
    public async Task Logging_out_or_a_new_password_ends_the_session()
    {
        // Two sessions of one account, to tell apart what ends a single session and what ends them
        // all.
        using var first = new ConsoleSession(Server);
        using var second = new ConsoleSession(Server);
        await first.LogInAsync(CashierBgc, "Cashier!2026");
        await second.LogInAsync(CashierBgc, "Cashier!2026");

        var logout = await first.SubmitAsync("/console/cashier", "/console/logout");
        Assert.Equal("/console/login", logout.Location);
        Assert.Equal(HttpStatusCode.Redirect, (await first.GetAsync("/console/cashier")).Status);
        // Logging out affects only the browser that did it; the second session stays valid.
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync("/console/cashier")).Status);

        // The password is changed through the server's own services, outside either session, so
        // the second session's cookie is left untouched and must be refused by the server. Nothing
        // here restores the old password; no other test in this class logs in as this cashier.
        await using (var scope = Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
            var staff = await db.Staff.SingleAsync(s => s.EmailKey == CashierBgc);
            await StaffAccounts.SetPasswordAsync(db, scope.ServiceProvider.GetRequiredService<PasswordHasher>(), staff, "Another!2026", default);
        }
        Assert.Equal(HttpStatusCode.Redirect, (await second.GetAsync("/console/cashier")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await second.LogInAsync(CashierBgc, "Another!2026")).Status);
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync("/console/cashier")).Status);
    }
}

public sealed class SqliteConsoleLoginTests(SqliteServer fixture) : ConsoleLoginTests<SqliteServer>(fixture);

public sealed class PostgresConsoleLoginTests(PostgresServer fixture) : ConsoleLoginTests<PostgresServer>(fixture);
