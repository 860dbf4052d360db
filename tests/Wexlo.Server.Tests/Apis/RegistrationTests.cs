/*
 * Posts the customer registration form and checks the texts, the mailed verification link and the
 * login that follows. Register fills in a valid name and app id, so each test states only the
 * values it cares about. The account test depends on its order: register, be refused at login,
 * follow the link from the outbox, then log in. The sealed classes at the end run the same tests
 * on SQLite and on PostgreSQL.
 */
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class RegistrationTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Password and repeat are separate parameters without defaults so that a test can make them
    /// differ.
    /// </summary>
    private Task<ServerClient.Reply> Register(string email, string password, string repeat, string first = "Joy", string last = "Lim", string client = DemoData.ClientId) =>
        Client.Api("customer_registration", ("client_id", client), ("email", email), ("password", password),
            ("repeat_password", repeat), ("first_name", first), ("last_name", last));

    /// <summary>
    /// Rows that expect a fault in one field keep the others valid, so the text can be traced to
    /// that field. The row with DEMO in capitals requires that letter case does not make a taken
    /// address count as new.
    /// </summary>
    [SkippableTheory]
    [InlineData("", "Secret!234", "Secret!234", "Joy", "The Email field is required.")]
    [InlineData("joy@example.com", "Secret!234", "Secret!234", "  ", "The First Name field is required.")]
    [InlineData("not-an-email", "Secret!234", "Secret!234", "Joy", "The Email field must contain a valid email address.")]
    [InlineData("joy@example", "Secret!234", "Secret!234", "Joy", "The Email field must contain a valid email address.")]
    [InlineData(DemoData.Email, "Secret!234", "Secret!234", "Joy", "Email address already used.")]
    [InlineData("DEMO@wexlo.app", "Secret!234", "Secret!234", "Joy", "Email address already used.")]
    [InlineData("joy@example.com", "short", "short", "Joy", "The Password field must be at least 8 characters in length.")]
    [InlineData("joy@example.com", "Secret!234", "Secret!235", "Joy", "The Repeat Password field does not match the Password field.")]
    public async Task Invalid_registrations_answer_the_validation_texts(string email, string password, string repeat, string first, string expected)
    {
        var reply = await Register(email, password, repeat, first);

        // Looks for the text inside the result instead of comparing the whole, because one result
        // can carry several messages, as the next test shows.
        Assert.Contains(expected, reply.Str("result"));
        Assert.NotEqual("success", reply.Str("result"));
    }

    [SkippableFact]
    public async Task A_form_with_several_faults_lists_every_message()
    {
        // Breaks several fields at once, so validation that stops at its first fault would fail
        // the assertions below.
        var reply = await Register("bad", "", "", first: "");

        var result = reply.Str("result");
        Assert.Contains("The First Name field is required.", result);
        Assert.Contains("The Password field is required.", result);
        Assert.Contains("The Email field must contain a valid email address.", result);
    }

    [SkippableFact]
    public async Task A_registration_from_an_unknown_app_is_refused()
    {
        var reply = await Register("joy2@example.com", "Secret!234", "Secret!234", client: "1");

        Assert.Equal("This app is not registered with the promotions service.", reply.Str("result"));
    }

    [SkippableFact]
    public async Task A_new_account_can_log_in_only_after_following_the_mailed_link()
    {
        var reply = await Register("new.customer@example.com", "Secret!234", "Secret!234", "New", "Customer");
        Assert.Equal("success", reply.Str("result"));
        Assert.Equal("New Customer", reply.Str("cusname"));
        // Must be checked before the link is followed, otherwise nothing shows that the new
        // account was locked until then.
        Assert.Equal("Unverified Email.",
            (await Client.Api("check_customer_login", DemoData.LoginFields("new.customer@example.com", "Secret!234"))).Str("Message"));

        var link = Outbox.LinkTo(Server, "new.customer@example.com", "Main_wexlo/verify_email");
        var page = await Client.Http.GetAsync(link);
        // Fetches the same link again: the first visit uses it up and the second gets 404. The
        // login comes after both, so it also shows that the second visit does not undo the
        // verification.
        var again = await Client.Http.GetAsync(link);

        Assert.True(page.IsSuccessStatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, again.StatusCode);
        var login = await Client.Api("check_customer_login", DemoData.LoginFields("new.customer@example.com", "Secret!234"));
        Assert.Equal("1", login.Str("Success"));
        // The id returned at registration must be the one that login reports, since clients use it
        // as the customer's id.
        Assert.Equal(reply.Str("insertedId"), login.Str("CustomerID"));
    }

    [SkippableFact]
    public async Task Simultaneous_registrations_of_one_address_create_one_account()
    {
        // Five requests for one address run at once, so a check for a taken address can pass in
        // several of them before any account is written.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Register("race@example.com", "Secret!234", "Secret!234")));

        Assert.Single(replies, r => r.Str("result") == "success");
        // The four losers must get the normal validation text; a server error from a clashing
        // write would fail here even though only one account exists.
        Assert.All(replies.Where(r => r.Str("result") != "success"), r => Assert.Equal("Email address already used.", r.Str("result")));
    }
}

public sealed class RegistrationOnSqlite(SqliteServer fixture) : RegistrationTests<SqliteServer>(fixture);

public sealed class RegistrationOnPostgres(PostgresServer fixture) : RegistrationTests<PostgresServer>(fixture);
