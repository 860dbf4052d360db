/*
 * Checks the limits on failed logins and wrong redeem codes against a server configured with very
 * small budgets. Each test spends a budget exactly, then sends correct credentials, so a refusal
 * can come only from the limit. Client.From sets the client address of a request, which lets one
 * test act as several callers. The loop counts are tied to the numbers in ThrottledServer and must
 * change with them.
 */
using System.Net;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class ThrottledServer : ServerFixture
{
    /// <summary>
    /// Three failures exhaust an account and twelve an address. The gap matters: after one account
    /// is blocked, nine failures remain for the address, so other accounts can still log in from
    /// it.
    /// </summary>
    protected override LoginThrottleOptions Throttle => new()
    {
        FailuresPerAccount = 3, FailuresPerAddress = 12, Window = TimeSpan.FromMinutes(5), SlowDown = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>
    /// The address limit is twice the device limit, so two devices that use up their three failures
    /// also use up their shared address.
    /// </summary>
    protected override RedeemThrottleOptions RedeemThrottle => new() { FailuresPerDevice = 3, FailuresPerAddress = 6 };

    // The tests call from many addresses through a proxy on loopback.
    protected override string[] TrustedProxies => ["127.0.0.1"];
}

/// <summary>Password guessing and redeem-code guessing are slowed per account, device and client address.</summary>
public sealed class ThrottleTests(ThrottledServer fixture) : ServerTests<ThrottledServer>(fixture)
{
    private const string TooMany = "Too many login attempts. Please wait a few minutes and try again.";

    private Task<ServerClient.Reply> LoginFrom(string address, string email, string password) =>
        Client.From(address).Api("check_customer_login", DemoData.LoginFields(email, password));

    /// <summary>
    /// Walks one address through both login limits in turn, with a clock step between them that
    /// lets the first failures expire.
    /// </summary>
    [Fact]
    public async Task Failures_on_one_account_block_that_address_until_the_window_passes_and_the_address_until_then_too()
    {
        // The three wrong guesses are still answered with 200; it is the next attempt that gets
        // 429.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, "guess" + i))).Status);

        var blocked = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword));
        var otherAccount = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));
        // Sends the correct current password, so the 429 shows that changing a password draws on
        // the same budget as logging in and cannot be used to go on guessing.
        var passwordChange = await Client.Api("change_password", ("Email", DemoData.MariaEmail), ("CurrentPassword", DemoData.MariaPassword),
            ("NewPassword", "Whatever-123"), ("ConfirmPassword", "Whatever-123"));

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.Equal(TooMany, blocked.Str("Message"));
        Assert.Equal("1", otherAccount.Str("Success"));
        Assert.Equal(HttpStatusCode.TooManyRequests, passwordChange.Status);

        // Six minutes is just over the five-minute window, so the earlier failures no longer
        // count.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal("1", (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword))).Str("Success"));

        // Successful logins cost the address nothing; failures have a budget of their own, whatever the accounts.
        for (var i = 0; i < 20; i++)
            await DemoData.LoginAsync(Client);
        // Each failure names a different account, so none reaches its limit of three and only the
        // address limit of twelve can cause the 429 below.
        for (var i = 0; i < 12; i++)
            await Client.Api("check_customer_login", DemoData.LoginFields($"nobody{i}@example.com", "x"));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password))).Status);
    }

    [Fact]
    public async Task A_parallel_burst_of_guesses_gets_no_more_password_checks_than_the_limit()
    {
        // Sixty guesses run at once. A limit that counted a failure only after its password check
        // would let more than three through; the expected split is 3 checked and 57 refused, which
        // accounts for all 60.
        var replies = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => LoginFrom("10.1.1.1", DemoData.MariaEmail, "burst" + i)));
        var last = await LoginFrom("10.1.1.1", DemoData.MariaEmail, DemoData.MariaPassword);

        Assert.Equal(3, replies.Count(r => r.Status == HttpStatusCode.OK && r.Str("Message") == "Invalid email or password."));
        Assert.Equal(57, replies.Count(r => r.Status == HttpStatusCode.TooManyRequests));
        Assert.Equal(HttpStatusCode.TooManyRequests, last.Status);
    }

    [Fact]
    public async Task Guesses_from_elsewhere_never_lock_the_owner_out()
    {
        // Spends three failures from each of two addresses, six on the account in total. The
        // owner's login from a third address still works, so the account limit must be counted per
        // address.
        for (var i = 0; i < 3; i++)
        {
            await LoginFrom("10.2.0.1", DemoData.Email, "guess" + i);
            await LoginFrom("10.2.0.2", DemoData.Email, "guess" + i);
        }

        var attacker = await LoginFrom("10.2.0.1", DemoData.Email, DemoData.Password);
        var owner = await LoginFrom("10.2.0.9", DemoData.Email, DemoData.Password);

        Assert.Equal(HttpStatusCode.TooManyRequests, attacker.Status);
        Assert.Equal("1", owner.Str("Success"));
    }

    [Fact]
    public async Task The_addresses_of_one_ipv6_network_share_one_budget()
    {
        // Formats i as hex, giving the addresses ::1 to ::c with an account each. They share their
        // first 64 bits, so the twelve failures must add up in one budget.
        for (var i = 1; i <= 12; i++)
            await LoginFrom($"2001:db8:7:7::{i:x}", $"v6-{i}@example.com", "x");

        var sameNetwork = await LoginFrom("2001:db8:7:7::ffff", DemoData.MariaEmail, DemoData.MariaPassword);
        // Differs from the spent network only in the fourth group, 8 instead of 7, which is still
        // inside the first 64 bits and so counts as another network.
        var nextNetwork = await LoginFrom("2001:db8:7:8::1", DemoData.MariaEmail, DemoData.MariaPassword);

        Assert.Equal(HttpStatusCode.TooManyRequests, sameNetwork.Status);
        Assert.Equal("1", nextNetwork.Str("Success"));
    }

    [Fact]
    public async Task Wrong_redeem_codes_are_limited_per_device_and_per_address_while_redemptions_cost_nothing()
    {
        var (_, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var promoId = await DemoData.PromoIdAsync(Server, "Rice Week");
        var rightCode = (await DemoData.CashierOfAsync(Server, "FreshMart")).RedeemCode!;
        // Gives a fresh coupon for every attempt, so a refusal cannot come from a coupon redeemed
        // earlier. Returns "redeemed" or the error text, which lets the assertions compare a
        // single string.
        async Task<string> RedeemAsync(string address, string device, string code)
        {
            var couponId = await Server.GiveCouponAsync(DemoData.MariaEmail, promoId);
            var reply = await Client.From(address).As(token).Api("patchCouponRedeem",
                ("CashierID", code), ("DeviceID", device), ("CouponID", couponId), ("PromoID", promoId.ToString()));
            return reply.Str("success") == "1" ? "redeemed" : reply.Str("error");
        }
        const string tooMany = "Too many redeem attempts. Please wait a few minutes and try again.";

        // Five redemptions exceed the device limit of three, so they would be cut short if
        // successes were counted.
        for (var i = 0; i < 5; i++)
            Assert.Equal("redeemed", await RedeemAsync("10.3.0.1", "till-phone", rightCode));
        for (var i = 0; i < 3; i++)
            Assert.NotEqual(tooMany, await RedeemAsync("10.3.0.2", "guessing-phone", i.ToString()));
        // The code is right but the device has spent its three failures, so the limit is applied
        // before the code can succeed.
        var deviceSpent = await RedeemAsync("10.3.0.2", "guessing-phone", rightCode);
        // Three more failures from a second device bring the address to six. The third device has
        // no failures of its own, so its refusal must come from the address.
        for (var i = 0; i < 3; i++)
            await RedeemAsync("10.3.0.2", "second-phone", i.ToString());
        var addressSpent = await RedeemAsync("10.3.0.2", "third-phone", rightCode);

        Assert.Equal(tooMany, deviceSpent);
        Assert.Equal(tooMany, addressSpent);
        // The first phone is on another address and still redeems, so the spent budgets do not
        // reach beyond their own device and address.
        Assert.Equal("redeemed", await RedeemAsync("10.3.0.1", "till-phone", rightCode));
    }
}
