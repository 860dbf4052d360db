using System.Net;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class ThrottledServer : ServerFixture
{
    protected override LoginThrottleOptions Throttle => new() { FailuresPerAccount = 3, FailuresPerAddress = 12, Window = TimeSpan.FromMinutes(5) };
}

/// <summary>Password guessing is slowed per account and per client address.</summary>
public sealed class ThrottleTests(ThrottledServer fixture) : ServerTests<ThrottledServer>(fixture)
{
    [Fact]
    public async Task Failures_on_one_account_block_it_until_the_window_passes_and_the_address_until_then_too()
    {
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, "guess" + i))).Status);

        var blocked = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword));
        var otherAccount = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));
        var passwordChange = await Client.Api("change_password", ("Email", DemoData.MariaEmail), ("CurrentPassword", DemoData.MariaPassword),
            ("NewPassword", "Whatever-123"), ("ConfirmPassword", "Whatever-123"));

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.Equal("Too many login attempts. Please wait a few minutes and try again.", blocked.Str("Message"));
        Assert.Equal("1", otherAccount.Str("Success"));
        Assert.Equal(HttpStatusCode.TooManyRequests, passwordChange.Status);

        Fixture.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal("1", (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword))).Str("Success"));

        // Successful logins cost the address nothing; failures have a budget of their own, whatever the accounts.
        for (var i = 0; i < 20; i++)
            await DemoData.LoginAsync(Client);
        for (var i = 0; i < 12; i++)
            await Client.Api("check_customer_login", DemoData.LoginFields($"nobody{i}@example.com", "x"));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password))).Status);
    }
}
