/*
 * Covers push notifications sent over a server-sent event stream, both from the server object and
 * through the admin call push/send. The order matters: a test opens the stream, waits until
 * PushSubscriberCount shows it, and only then sends, because a notification reaches the
 * subscribers registered at that moment. ReadEventAsync then picks the wanted event out of the
 * stream. The streams have no end of their own, so reads carry a time limit and requests return as
 * soon as the headers are there.
 */
using System.Net;
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class PushTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// Shared by two tests; those that need a count of their own make a fresh id.
    /// </summary>
    private const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";

    // A stream that stops sending fails its test instead of hanging the run.
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(20);

    /// <summary>Reads the stream until an event of the given name arrives; returns its data line.</summary>
    private static async Task<string> ReadEventAsync(StreamReader reader, string name)
    {
        // The limit covers the whole call, not each line, so keep-alive lines can't extend it.
        // Running out of time throws a cancellation, while a stream closed by the server ends the
        // loop and throws EndOfStreamException.
        using var cancel = new CancellationTokenSource(ReadLimit);
        var current = "";
        // For "event: notification" followed by "data: {...}", the first line sets current and the
        // second returns what follows "data: ". Comments, blank lines and data of other events are
        // passed over.
        while (await reader.ReadLineAsync(cancel.Token) is { } line)
        {
            if (line.StartsWith("event: ", StringComparison.Ordinal))
                current = line["event: ".Length..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal) && current == name)
                return line["data: ".Length..];
        }
        throw new EndOfStreamException();
    }

    [Fact]
    public async Task A_subscriber_receives_notifications_sent_to_its_app_id_only()
    {
        using var cancel = new CancellationTokenSource(ReadLimit);
        using var stream = await Client.Http.GetStreamAsync($"push/subscribe?app_id={AppId}", cancel.Token);
        using var reader = new StreamReader(stream);
        await Wait.UntilAsync(() => Server.PushSubscriberCount(AppId) == 1);

        // The return value is the number of subscribers reached: none for a random id, one for the
        // subscribed id.
        Assert.Equal(0, Server.SendPushNotification(Guid.NewGuid().ToString(), "Other app", ""));
        Assert.Equal(1, Server.SendPushNotification(AppId, "New promo", "Free latte upgrade today"));

        // The notification for the other id was sent first, so had it leaked into this stream it
        // would be the first one read and the title would differ.
        var data = JsonDocument.Parse(await ReadEventAsync(reader, "notification")).RootElement;
        Assert.Equal("New promo", data.GetProperty("title").GetString());
        Assert.Equal("Free latte upgrade today", data.GetProperty("body").GetString());
    }

    [Fact]
    public async Task The_stream_is_an_event_stream_that_sends_keep_alive_comments()
    {
        using var cancel = new CancellationTokenSource(ReadLimit);
        // Without ResponseHeadersRead the call would wait for the end of a body that stays open.
        using var response = await Client.Http.GetAsync($"push/subscribe?app_id={AppId}", HttpCompletionOption.ResponseHeadersRead, cancel.Token);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(cancel.Token));

        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        string? line;
        // Lines starting with a colon are comments in an event stream. The loop also stops on
        // null, a closed stream, and the assertion after it tells the two apart.
        do
        {
            line = await reader.ReadLineAsync(cancel.Token);
        }
        while (line is not null && line != ": keep-alive");
        Assert.Equal(": keep-alive", line);
    }

    [Fact]
    public async Task A_closed_stream_stops_counting_as_a_subscriber()
    {
        var appId = Guid.NewGuid().ToString();
        using var cancel = new CancellationTokenSource(ReadLimit);
        // Has no using, since disposing the response is the step under test.
        var response = await Client.Http.GetAsync($"push/subscribe?app_id={appId}", HttpCompletionOption.ResponseHeadersRead, cancel.Token);
        await Wait.UntilAsync(() => Server.PushSubscriberCount(appId) == 1);

        response.Dispose();

        // The server notices a dropped connection some time later, so the count is polled, not
        // read once.
        await Wait.UntilAsync(() => Server.PushSubscriberCount(appId) == 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-uuid")]
    public async Task A_subscription_needs_a_uuid(string appId)
    {
        // A refusal has a body that ends, so the plain GetAsync will do here.
        using var response = await Client.Http.GetAsync($"push/subscribe?app_id={appId}");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_admin_send_call_with_the_admin_key_delivers()
    {
        var appId = Guid.NewGuid().ToString();
        using var cancel = new CancellationTokenSource(ReadLimit);
        using var stream = await Client.Http.GetStreamAsync($"push/subscribe?app_id={appId}", cancel.Token);
        using var reader = new StreamReader(stream);
        await Wait.UntilAsync(() => Server.PushSubscriberCount(appId) == 1);

        using var request = new HttpRequestMessage(HttpMethod.Post, "push/send")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["app_id"] = appId, ["title"] = "Hi", ["body"] = "There" }),
        };
        request.Headers.Add("X-Wexlo-Admin-Key", Server.AdminKey);
        var reply = await ServerClient.Reply.ReadAsync(await Client.Http.SendAsync(request));

        Assert.Equal(1, reply.Json.GetProperty("delivered").GetInt32());
        // The search text includes the quotes, so it matches Hi only as a complete JSON string.
        Assert.Contains("\"Hi\"", await ReadEventAsync(reader, "notification"));
    }
}
