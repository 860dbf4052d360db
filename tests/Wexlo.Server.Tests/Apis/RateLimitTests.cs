/*
 * Checks the limits on requests, mails and open streams against a server whose limits are set low
 * enough to reach in a few calls. Client.From gives a request its sender address, which counts
 * because the fixture names loopback as a trusted proxy. Counters live as long as the shared
 * server, so each test that names addresses keeps to a range of its own; a new test needs another
 * one. The loop counts follow from the numbers in RateLimitedServer and must change with them.
 */
using System.Net;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class RateLimitedServer : ServerFixture
{
    /// <summary>
    /// PushStreamsPerApp is far above PushStreamsPerAddress, so in the stream test the limit of the
    /// address is the one that is reached.
    /// </summary>
    protected override RateLimitOptions RateLimits => new()
    {
        MailPerAddress = 3, MailsPerRecipient = 2, WritesPerAddress = 5, PushStreamsPerAddress = 2, PushStreamsPerApp = 100,
    };

    // The tests call from many addresses through a proxy on loopback.
    protected override string[] TrustedProxies => ["127.0.0.1"];
}

/// <summary>Work that sends mail, creates rows, writes files or holds a stream open is limited per address.</summary>
public sealed class RateLimitTests(RateLimitedServer fixture) : ServerTests<RateLimitedServer>(fixture)
{
    private Task<ServerClient.Reply> RegisterFrom(string address, string email) =>
        Client.From(address).Api("customer_registration", ("client_id", DemoData.ClientId), ("email", email),
            ("password", "Secret!234"), ("repeat_password", "Secret!234"), ("first_name", "R"), ("last_name", "L"));

    [Fact]
    public async Task Registrations_beyond_the_limit_of_an_address_are_answered_429_and_send_no_mail()
    {
        // Three registrations use up MailPerAddress. The fourth is refused for that reason and not
        // for WritesPerAddress, which is 5.
        for (var i = 0; i < 3; i++)
            Assert.Equal("success", (await RegisterFrom("10.9.0.1", $"burst{i}@example.com")).Str("result"));

        var fourth = await RegisterFrom("10.9.0.1", "burst3@example.com");
        var elsewhere = await RegisterFrom("10.9.0.2", "calm@example.com");

        Assert.Equal(HttpStatusCode.TooManyRequests, fourth.Status);
        // The status alone wouldn't show whether a mail had gone out before the refusal.
        Assert.Empty(Outbox.MailsTo(Server, "burst3@example.com"));
        Assert.Equal("success", elsewhere.Str("result"));
    }

    [Fact]
    public async Task Reset_mails_to_one_address_are_limited_whoever_asks_and_the_answer_stays_the_same()
    {
        var replies = new List<ServerClient.Reply>();
        for (var i = 0; i < 4; i++)
            replies.Add(await Client.From($"10.9.1.{i}").Post("Main_wexlo/reset_password", ("emailAddress", DemoData.PendingEmail)));

        Assert.All(replies, r => Assert.Equal("1", r.Str("success")));
        Assert.Equal(2, Outbox.MailsTo(Server, DemoData.PendingEmail).Count);
    }

    [Fact]
    public async Task Scans_beyond_the_limit_of_an_address_are_answered_429()
    {
        var promoId = (await DemoData.PromoIdAsync(Server, "Gaming Night")).ToString();

        var statuses = new List<HttpStatusCode>();
        // A new device id each time keeps the scans from being repeats. With WritesPerAddress at
        // 5, d0 to d4 pass and d5 gets 429.
        for (var i = 0; i < 6; i++)
            statuses.Add((await Client.From("10.9.2.1").Api("getCheckScannedPromo", ("PromoID", promoId), ("DeviceID", "d" + i))).Status);

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Append(HttpStatusCode.TooManyRequests), statuses);
    }

    [Fact]
    public async Task An_address_holds_only_so_many_push_streams_open()
    {
        var appId = Guid.NewGuid().ToString();
        // Returns once the headers are in, so the stream stays open and occupies a place until the
        // response is disposed.
        async Task<HttpResponseMessage> OpenAsync()
        {
            var request = new HttpRequestMessage(HttpMethod.Get, $"push/subscribe?app_id={appId}");
            return await Client.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        }

        using var first = await OpenAsync();
        // Leaving this block disposes the second stream and keeps the first, which frees one of
        // the two places.
        using (var second = await OpenAsync())
        {
            using var third = await OpenAsync();
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Equal(HttpStatusCode.OK, second.StatusCode);
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        }

        // The place is free only once the server has noticed the closed stream; asking earlier
        // could still give 429.
        await Wait.UntilAsync(() => Server.PushSubscriberCount(appId) == 1);
        using var again = await OpenAsync();
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
    }
}
