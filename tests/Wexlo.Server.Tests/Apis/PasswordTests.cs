/*
 * Covers the two ways to a new password: the mailed reset link and the change_password call. Tests
 * that replace a password register an address of their own first, so the demo accounts keep
 * theirs. Outbox gives the mails made for an address, and the links in them carry the tokens that
 * the next step needs. Whether a password holds is then judged by logging in with it.
 */
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class PasswordTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Registers through the API and then opens the verify_email link from the mail, because an
    /// unverified account is refused at login even with the right password. The replies are not
    /// checked here. The address is returned so that callers can register and name it in one line.
    /// </summary>
    private async Task<string> RegisterVerifiedAsync(string email, string password)
    {
        await Client.Api("customer_registration", ("client_id", DemoData.ClientId), ("email", email), ("password", password),
            ("repeat_password", password), ("first_name", "Pia"), ("last_name", "Ramos"));
        await Client.Http.GetAsync(Outbox.LinkTo(Server, email, "verify_email"));
        return email;
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("' OR 1=1 --")]
    public async Task A_reset_for_what_is_no_address_is_refused_and_mails_nothing(string address)
    {
        var reply = await Client.Post("Main_wexlo/reset_password", ("emailAddress", address));

        Assert.Equal("0", reply.Str("success"));
        Assert.Empty(Outbox.MailsTo(Server, address));
    }

    /// <summary>
    /// The whole reply texts are compared, so the caller cannot tell whether an account exists;
    /// only the mailbox's owner learns it. Last allows for earlier mails to the demo customer,
    /// while the unknown address must have received exactly one.
    /// </summary>
    [SkippableFact]
    public async Task Known_and_unknown_addresses_get_the_same_answer_and_the_mail_tells_the_truth()
    {
        var known = await Client.Post("Main_wexlo/reset_password", ("emailAddress", DemoData.MariaEmail));
        var unknown = await Client.Post("Main_wexlo/reset_password", ("emailAddress", "nobody.here@example.com"));

        Assert.Equal(known.Text, unknown.Text);
        Assert.Contains("no Wexlo account uses it", Assert.Single(Outbox.MailsTo(Server, "nobody.here@example.com")));
        Assert.Contains("new_password?token=", Outbox.MailsTo(Server, DemoData.MariaEmail).Last());
    }

    [SkippableFact]
    public async Task A_reset_link_sets_a_new_password_once_and_ends_the_current_session()
    {
        var email = await RegisterVerifiedAsync("reset.me@example.com", "Old-Pass-123");
        // The session is opened before the reset, so that its token can be shown to have ended
        // afterwards.
        var session = await DemoData.LoginAsync(Client, email, "Old-Pass-123");

        // The address is typed in another case than it was registered with, yet the link must
        // arrive for the registered spelling.
        var reply = await Client.Post("Main_wexlo/reset_password", ("emailAddress", "Reset.Me@example.com"));
        var link = Outbox.LinkTo(Server, email, "new_password");
        // Opening the form must not use up the token, since the post below still needs it.
        var form = await Client.Http.GetStringAsync(link);
        // Takes everything after "token=", which works as long as the token is the last parameter
        // of the link.
        var token = new Uri(link).Query.Split("token=")[1];
        var saved = await Client.Post("Main_wexlo/new_password", ("token", token), ("password", "New-Pass-456"), ("repeat_password", "New-Pass-456"));
        // Sends another acceptable password, so the 404 comes from the spent token and not from a
        // password rule.
        var reused = await Client.Post("Main_wexlo/new_password", ("token", token), ("password", "Other-789!"), ("repeat_password", "Other-789!"));

        Assert.Equal("1", reply.Str("success"));
        Assert.Contains("type=\"password\"", form);
        Assert.Equal(System.Net.HttpStatusCode.OK, saved.Status);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, reused.Status);
        Assert.Equal("0", (await Client.Api("check_customer_login", DemoData.LoginFields(email, "Old-Pass-123"))).Str("Success"));
        var validation = await Client.Api("check_validations", ("CustomerID", session.CustomerId), ("Token", session.Token), ("Version", DemoAppVersion.Current), ("Platform", "I"));
        Assert.False(validation.Bool("IsTokenValid"));
        await DemoData.LoginAsync(Client, email, "New-Pass-456");
        // Read last, so that the log lines of both posts and of the logins are included.
        var logs = string.Join('\n', Fixture.Logs.Lines);
        Assert.DoesNotContain(token, logs);
        Assert.DoesNotContain("New-Pass-456", logs);
    }

    [SkippableFact]
    public async Task A_reset_link_expires_after_two_hours()
    {
        var email = await RegisterVerifiedAsync("late@example.com", "Old-Pass-123");
        await Client.Post("Main_wexlo/reset_password", ("emailAddress", email));
        var link = Outbox.LinkTo(Server, email, "new_password");

        // Moves the fixture's clock half an hour past the two-hour limit, without any real
        // waiting.
        Fixture.Clock.Advance(TimeSpan.FromHours(2.5));
        try
        {
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await Client.Http.GetAsync(link)).StatusCode);
        }
        finally
        {
            // The clock belongs to the fixture, so it is set back even when the assertion throws;
            // otherwise a later test on the same fixture would start 2.5 hours ahead.
            Fixture.Clock.Now = ServerFixture.Start;
        }
    }

    [SkippableFact]
    public async Task A_forged_host_header_cannot_point_the_reset_link_at_another_site()
    {
        var email = await RegisterVerifiedAsync("forged.host@example.com", "Old-Pass-123");
        using var request = new HttpRequestMessage(HttpMethod.Post, "Main_wexlo/reset_password")
        {
            Content = new FormUrlEncodedContent([new("emailAddress", email)]),
        };
        // Only the header changes; the connection still goes to the test server.
        request.Headers.Host = "attacker.example";

        // The registration has already sent its verification mail, so the count is compared with
        // this starting value and not with zero.
        var mailsBefore = Outbox.MailsTo(Server, email).Count;
        using var reply = await Client.Http.SendAsync(request);

        // A name the server does not serve is refused before any mail is made.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, reply.StatusCode);
        Assert.Equal(mailsBefore, Outbox.MailsTo(Server, email).Count);
    }

    /// <summary>
    /// Each row breaks one rule: a wrong current password, a confirmation that differs, and 5
    /// characters where 8 are needed. The login at the end shows that the old password still works.
    /// </summary>
    [SkippableTheory]
    [InlineData("wrong", "Brand-New-1", "Brand-New-1", "Your current password is incorrect.")]
    [InlineData("Change-Me-1", "Brand-New-1", "Brand-New-2", "The new password and its confirmation do not match.")]
    [InlineData("Change-Me-1", "short", "short", "The new password must be at least 8 characters long.")]
    public async Task Refused_password_changes_keep_the_old_password(string current, string next, string confirm, string message)
    {
        // Every row registers an account, so the GUID keeps the addresses from colliding.
        var email = await RegisterVerifiedAsync($"change.{Guid.NewGuid():N}@example.com", "Change-Me-1");

        var reply = await Client.Api("change_password", ("Email", email), ("CurrentPassword", current), ("NewPassword", next), ("ConfirmPassword", confirm));

        Assert.Equal("0", reply.Str("success"));
        Assert.Equal(message, reply.Str("message"));
        await DemoData.LoginAsync(Client, email, "Change-Me-1");
    }

    /// <summary>
    /// Both halves are needed: the new password must open a session, and the old one must be
    /// refused.
    /// </summary>
    [SkippableFact]
    public async Task A_password_change_replaces_the_password()
    {
        var email = await RegisterVerifiedAsync("changer@example.com", "Change-Me-1");

        var reply = await Client.Api("change_password", ("Email", email), ("CurrentPassword", "Change-Me-1"),
            ("NewPassword", "Changed-Now-2"), ("ConfirmPassword", "Changed-Now-2"));

        Assert.Equal("1", reply.Str("success"));
        await DemoData.LoginAsync(Client, email, "Changed-Now-2");
        Assert.Equal("0", (await Client.Api("check_customer_login", DemoData.LoginFields(email, "Change-Me-1"))).Str("Success"));
    }
}

public sealed class PasswordOnSqlite(SqliteServer fixture) : PasswordTests<SqliteServer>(fixture);

public sealed class PasswordOnPostgres(PostgresServer fixture) : PasswordTests<PostgresServer>(fixture);
