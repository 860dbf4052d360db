/*
 * Checks email and Facebook logins: what a success carries, which message a refusal gives and what
 * the logs may hold. A refused email login still answers HTTP 200, so the tests read the Success
 * text in the body, "1" or "0", rather than relying on the status. The generic base class holds
 * the tests and the sealed classes at the end run them on SQLite and PostgreSQL.
 */
using System.Net;
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class LoginTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// The token length follows from its 32 bytes: 256 bits at 6 bits a character make 42.67,
    /// rounded up to 43 characters, with no padding sign at the end.
    /// </summary>
    [SkippableFact]
    public async Task Login_with_the_demo_account_answers_success_as_text_with_the_customer_and_a_long_random_token()
    {
        var reply = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // The kind is checked apart from the value, because the reply must carry the text "1" and
        // not a number or a boolean.
        Assert.Equal(JsonValueKind.String, reply.Json.GetProperty("Success").ValueKind);
        Assert.Equal("1", reply.Str("Success"));
        var info = reply.Json.GetProperty("CustomerInfo");
        Assert.Equal(DemoData.Email, info.GetProperty("Email").GetString());
        Assert.Equal("Dana", info.GetProperty("FirstName").GetString());
        // The id stands both at the top level and inside CustomerInfo, and the two must agree.
        Assert.Equal(reply.Str("CustomerID"), info.GetProperty("CustomerID").GetString());
        Assert.Equal(JsonValueKind.Number, info.GetProperty("ProfileImageHeight").ValueKind);
        // 32 random bytes, URL-safe Base64.
        Assert.Equal(43, info.GetProperty("SessionToken").GetString()!.Length);
    }

    /// <summary>
    /// An unknown address and a wrong password share one message, so the answer does not tell which
    /// of them was wrong. Only the pending account with its right password hears that it is
    /// unverified. CustomerInfo is present even on refusal, with an empty SessionToken.
    /// </summary>
    [SkippableTheory]
    [InlineData(DemoData.Email, "wrong password", "Invalid email or password.")]
    [InlineData("nobody@wexlo.app", DemoData.Password, "Invalid email or password.")]
    [InlineData("", "", "Invalid email or password.")]
    [InlineData(DemoData.PendingEmail, DemoData.PendingPassword, "Unverified Email.")]
    [InlineData("' OR '1'='1", "' OR '1'='1", "Invalid email or password.")]
    [InlineData("demo@wexlo.app' --", "x", "Invalid email or password.")]
    public async Task Refused_logins_answer_a_message_and_no_session(string email, string password, string message)
    {
        var reply = await Client.Api("check_customer_login", DemoData.LoginFields(email, password));

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("0", reply.Str("Success"));
        Assert.Equal(message, reply.Str("Message"));
        Assert.Equal("", reply.Json.GetProperty("CustomerInfo").GetProperty("SessionToken").GetString());
    }

    /// <summary>
    /// Complements the pending row above: the password has to be judged before the verification
    /// state, otherwise "Unverified Email." would confirm the account to someone who only guessed.
    /// </summary>
    [SkippableFact]
    public async Task An_unverified_account_with_a_wrong_password_is_not_told_that_it_exists()
    {
        var reply = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.PendingEmail, "guess"));

        Assert.Equal("Invalid email or password.", reply.Str("Message"));
    }

    [SkippableFact]
    public async Task The_email_is_matched_without_regard_to_case_or_surrounding_blanks()
    {
        var reply = await Client.Api("customer_login", DemoData.LoginFields("  Maria@Wexlo.APP ", DemoData.MariaPassword));

        Assert.Equal("1", reply.Str("Success"));
    }

    /// <summary>
    /// Email and password are the valid demo ones, so only the clientID can cause the refusal.
    /// </summary>
    [SkippableFact]
    public async Task A_login_from_an_unregistered_app_is_refused()
    {
        var reply = await Client.Api("check_customer_login",
            ("email", DemoData.Email), ("password", DemoData.Password), ("clientID", "0000000000"), ("IsSavingCoupon", "0"));

        Assert.Equal("0", reply.Str("Success"));
        Assert.Equal("This app is not registered with the promotions service.", reply.Str("Message"));
    }

    /// <summary>
    /// Both calls send the same Facebook user id. Equal CustomerID values show that the second call
    /// found the first customer instead of adding another.
    /// </summary>
    [SkippableFact]
    public async Task A_facebook_login_creates_the_customer_once_and_finds_it_again()
    {
        var first = await Client.Api("facebook_login_register", DemoData.FacebookFields(Server, "fb-777", "Lea", "Cruz"));
        var second = await Client.Api("facebook_login_register", DemoData.FacebookFields(Server, "fb-777", "Lea", "Cruz"));

        Assert.Equal("1", first.Str("Success"));
        var info = second.Json.GetProperty("CustomerInfo");
        Assert.Equal(first.Str("CustomerID"), second.Str("CustomerID"));
        Assert.Equal("fb-777", info.GetProperty("FacebookId").GetString());
        Assert.Equal("Lea", info.GetProperty("FirstName").GetString());
    }

    /// <summary>
    /// The id is a single blank, so a value of only white space must count as missing.
    /// </summary>
    [SkippableFact]
    public async Task A_facebook_login_without_a_user_id_is_refused()
    {
        var reply = await Client.Api("facebook_login_register", ("FBUserId", " "), ("FBFirstName", "A"), ("FBLastName", "B"), ("IsSavingCoupon", "0"));

        Assert.Equal("0", reply.Str("Success"));
    }

    /// <summary>
    /// One login succeeds and one fails before the logs are read, so both paths have had their
    /// chance to write.
    /// </summary>
    [SkippableFact]
    public async Task Logs_of_logins_carry_neither_passwords_nor_session_tokens()
    {
        var reply = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));
        await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, "Secret-Guess-123"));
        var token = reply.Json.GetProperty("CustomerInfo").GetProperty("SessionToken").GetString()!;

        var logs = string.Join('\n', Fixture.Logs.Lines);
        // Proves that login lines were captured at all; on an empty log the three checks below
        // would pass without showing anything.
        Assert.Contains("logged in", logs);
        Assert.DoesNotContain(DemoData.Password, logs);
        Assert.DoesNotContain("Secret-Guess-123", logs);
        Assert.DoesNotContain(token, logs);
    }
}

/// <summary>
/// xUnit does not run tests on an abstract class, so the inherited ones run through closed
/// subclasses such as this.
/// </summary>
public sealed class LoginOnSqlite(SqliteServer fixture) : LoginTests<SqliteServer>(fixture);

public sealed class LoginOnPostgres(PostgresServer fixture) : LoginTests<PostgresServer>(fixture);
