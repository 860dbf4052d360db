/*
 * Asks check_validations about customer tokens and app versions and checks the true or false flags
 * it answers with. The abstract class holds the tests, and the two sealed classes at the end run
 * them against SQLite and PostgreSQL, since xUnit runs nothing on an abstract class itself. Tests
 * send their form through Check; those that need a session log in with DemoData.LoginAsync first.
 */
using System.Text.Json;
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class ValidationTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// A null version becomes DemoAppVersion.Current, so tests about tokens or platforms never fail
    /// over the version. An empty string would be sent as it is, because ?? replaces null alone.
    /// </summary>
    private Task<ServerClient.Reply> Check(string customerId, string token, string? version = null, string platform = "I") =>
        Client.Api("check_validations", ("CustomerID", customerId), ("Token", token), ("Version", version ?? DemoAppVersion.Current), ("Platform", platform));

    [SkippableFact]
    public async Task Nobody_logged_in_with_the_current_version_is_valid_with_three_booleans()
    {
        var reply = await Check("", "");

        foreach (var flag in new[] { "IsTokenValid", "IsVersionValid", "IsVersionLatest" })
        {
            // Comparing the JSON kind rejects "true" as text and 1 as a number, which a looser
            // reading of the flag could let through.
            Assert.Equal(JsonValueKind.True, reply.Json.GetProperty(flag).ValueKind);
        }
    }

    [SkippableTheory]
    [InlineData("A", true)]
    [InlineData("I", true)]
    [InlineData("Windows", true)]
    [InlineData("", true)]
    public async Task Every_platform_other_than_android_counts_as_the_other_store(string platform, bool valid)
    {
        var reply = await Check("", "", platform: platform);

        Assert.Equal(valid, reply.Bool("IsVersionValid"));
    }

    [SkippableFact]
    public async Task A_newer_release_makes_the_version_valid_but_not_latest_and_a_withdrawn_one_invalid()
    {
        // Both releases are recorded for platform "A" alone: 1.1.0 takes the latest mark from the
        // current version, and 0.9.0 loses its support.
        await Server.SetAppReleaseAsync("A", "1.1.0", isSupported: true, isLatest: true);
        await Server.SetAppReleaseAsync("A", "0.9.0", isSupported: false, isLatest: false);

        var current = await Check("", "", DemoAppVersion.Current, "A");
        var withdrawn = await Check("", "", "0.9.0", "A");
        // No release 7.7.7 is recorded here, so a high number must not pass for a supported one.
        var unknown = await Check("", "", "7.7.7", "A");
        var otherPlatform = await Check("", "", DemoAppVersion.Current, "I");

        Assert.True(current.Bool("IsVersionValid"));
        Assert.False(current.Bool("IsVersionLatest"));
        Assert.False(withdrawn.Bool("IsVersionValid"));
        Assert.False(unknown.Bool("IsVersionValid"));
        Assert.True(otherPlatform.Bool("IsVersionLatest"));
    }

    [SkippableFact]
    public async Task A_login_on_another_device_replaces_the_token_of_the_first_one()
    {
        var first = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        // Without this check the refusal after the second login would also hold for a token that
        // had never worked.
        Assert.True((await Check(first.CustomerId, first.Token)).Bool("IsTokenValid"));

        var second = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);

        Assert.NotEqual(first.Token, second.Token);
        Assert.False((await Check(first.CustomerId, first.Token)).Bool("IsTokenValid"));
        Assert.True((await Check(second.CustomerId, second.Token)).Bool("IsTokenValid"));
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("not-the-token")]
    [InlineData("' OR 1=1 --")]
    public async Task A_logged_in_customer_with_a_wrong_or_missing_token_is_not_valid(string token)
    {
        // The customer ID is real, so only the token can turn the flag false. An empty token
        // passes with an empty ID, as the first test expects, but not with this one.
        var (customerId, _) = await DemoData.LoginAsync(Client);

        Assert.False((await Check(customerId, token)).Bool("IsTokenValid"));
    }

    [SkippableFact]
    public async Task An_unknown_customer_is_not_valid()
    {
        Assert.False((await Check("no-such-customer", "token")).Bool("IsTokenValid"));
    }
}

public sealed class ValidationOnSqlite(SqliteServer fixture) : ValidationTests<SqliteServer>(fixture);

public sealed class ValidationOnPostgres(PostgresServer fixture) : ValidationTests<PostgresServer>(fixture);
