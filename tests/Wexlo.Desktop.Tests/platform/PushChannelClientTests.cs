/*
 * Runs PushChannelClient against scripted servers and checks what reaches the notifier. Tests
 * configure the client between StartInit and EndInit, after which it works in the background, so
 * they poll with Eventually.WaitUntil before asserting. The backoff delegate is replaced to keep
 * waits short and, in some tests, to record the retry numbers. RequestLines, Shown and Connections
 * together show whether a notification came from the first stream or from a later subscription.
 */
using System.Collections.Concurrent;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public class PushChannelClientTests
{
    private const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";

    [Fact]
    public async Task The_client_subscribes_with_the_app_id_and_reconnects_after_the_stream_ends_or_is_refused()
    {
        // The third reply tests the filtering: an event of another type is skipped, JSON split
        // over two data lines is joined again, and data that is not JSON is ignored.
        using var server = new TinyEventStreamServer(
            (200, ": hello\n\nevent: notification\ndata: {\"title\":\"New promo\",\"body\":\"20% off today\"}\n\n"),
            (500, ""),
            (200, "event: other\ndata: {\"title\":\"ignored\",\"body\":\"x\"}\n\nevent: notification\ndata: {\"title\":\"Reminder\",\n" +
                  "data: \"body\":\"Your coupon expires\"}\n\nevent: notification\ndata: not json\n\n"));
        var notifier = new RecordingNotifier();
        var retries = new ConcurrentQueue<int>();
        using var client = new PushChannelClient(() => server.BaseUrl, notifier,
            backoff: retry => { retries.Enqueue(retry); return TimeSpan.FromMilliseconds(5); });

        client.StartInit(AppId);
        client.SetNotificationOpenedHandler(_ => { });
        client.EndInit();
        client.SetForegroundPresentation(PushPresentation.SystemNotification);

        // The fourth request, answered with 503 because the script has run out, proves that the
        // client also came back after the third stream, so at least three retry numbers are
        // queued.
        await Eventually.WaitUntil(() => notifier.Shown.Count >= 2 && server.RequestLines.Count >= 4);

        Assert.Equal(
            [new PushNotification("New promo", "20% off today"), new PushNotification("Reminder", "Your coupon expires")],
            notifier.Shown.ToArray());
        Assert.All(server.RequestLines, line => Assert.Equal($"GET /admin/push/subscribe?app_id={AppId} HTTP/1.1", line));
        // Every accepted stream starts the backoff afresh; a refusal lets it grow.
        Assert.Equal([0, 1, 0], retries.Take(3).ToArray());
    }

    [Fact]
    public async Task Nothing_is_shown_while_foreground_presentation_is_off()
    {
        using var server = new TinyEventStreamServer(
            (200, "event: notification\ndata: {\"title\":\"New promo\",\"body\":\"x\"}\n\n"));
        var notifier = new RecordingNotifier();
        using var client = new PushChannelClient(() => server.BaseUrl, notifier, backoff: _ => TimeSpan.FromMilliseconds(5));
        client.StartInit(AppId);
        client.SetForegroundPresentation(PushPresentation.None);
        client.EndInit();

        // A second request means the first stream has ended and its event has been dealt with;
        // checking earlier could pass merely because nothing had arrived yet.
        await Eventually.WaitUntil(() => client.Connections >= 1 && server.RequestLines.Count >= 2);

        Assert.Empty(notifier.Shown);
    }

    [Fact]
    public async Task An_unreachable_server_is_retried_without_blocking_the_caller()
    {
        var notifier = new RecordingNotifier();
        var retries = new ConcurrentQueue<int>();
        // Port 1 on loopback refuses connections.
        using var client = new PushChannelClient(() => "http://127.0.0.1:1/admin/", notifier,
            backoff: retry => { retries.Enqueue(retry); return TimeSpan.FromMilliseconds(1); });
        client.StartInit(AppId);
        client.EndInit();

        await Eventually.WaitUntil(() => retries.Count >= 3);

        // With no accepted stream in between, the retry number keeps growing and Connections stays
        // 0.
        Assert.Equal([0, 1, 2], retries.Take(3).ToArray());
        Assert.Equal(0, client.Connections);
    }

    [Fact]
    public async Task A_stream_that_falls_silent_is_dropped_and_subscribed_again()
    {
        // The null body holds the first connection open without sending anything, so the client
        // gets to the second reply only if the 200 ms silence limit makes it give up. No
        // presentation is set here, so this also relies on notifications being shown by default.
        using var server = new TinyEventStreamServer(
            (200, null),
            (200, "event: notification\ndata: {\"title\":\"After silence\",\"body\":\"x\"}\n\n"));
        var notifier = new RecordingNotifier();
        using var client = new PushChannelClient(() => server.BaseUrl, notifier,
            backoff: _ => TimeSpan.FromMilliseconds(5), silenceLimit: TimeSpan.FromMilliseconds(200));
        client.StartInit(AppId);
        client.EndInit();

        await Eventually.WaitUntil(() => !notifier.Shown.IsEmpty);

        Assert.Equal("After silence", Assert.Single(notifier.Shown).Title);
    }

    /// <summary>
    /// Records each notification but fails on the first, throwing directly from ShowAsync instead
    /// of returning a failed task.
    /// </summary>
    private sealed class FirstFailsNotifier : ISystemNotifier
    {
        public ConcurrentQueue<PushNotification> Shown { get; } = new();

        public Task ShowAsync(PushNotification notification)
        {
            Shown.Enqueue(notification);
            return Shown.Count == 1 ? throw new InvalidOperationException("The notification service went away.") : Task.CompletedTask;
        }
    }

    [Fact]
    public async Task A_notification_that_cannot_be_shown_does_not_end_the_subscription()
    {
        using var server = new TinyEventStreamServer(
            (200, "event: notification\ndata: {\"title\":\"First\",\"body\":\"x\"}\n\n" +
                  "event: notification\ndata: {\"title\":\"Second\",\"body\":\"y\"}\n\n"));
        var notifier = new FirstFailsNotifier();
        // The 30 second backoff is longer than the 15 seconds WaitUntil allows, so both
        // notifications have to come from one stream and Connections can be checked without a race
        // with a reconnect.
        using var client = new PushChannelClient(() => server.BaseUrl, notifier, backoff: _ => TimeSpan.FromSeconds(30));
        client.StartInit(AppId);
        client.EndInit();

        await Eventually.WaitUntil(() => notifier.Shown.Count >= 2);

        Assert.Equal(["First", "Second"], notifier.Shown.Select(n => n.Title));
        Assert.Equal(1, client.Connections);
    }

    [Fact]
    public async Task An_unusable_server_address_is_retried_until_it_can_be_used()
    {
        using var server = new TinyEventStreamServer(
            (200, "event: notification\ndata: {\"title\":\"Hello\",\"body\":\"x\"}\n\n"));
        var notifier = new RecordingNotifier();
        var attempts = 0;
        // The address is asked for again on a retry: the first call gives text that is no URL,
        // later ones the real server. Interlocked is used because the client calls this from its
        // background work.
        using var client = new PushChannelClient(() => Interlocked.Increment(ref attempts) == 1 ? "not an address/" : server.BaseUrl,
            notifier, backoff: _ => TimeSpan.FromMilliseconds(5));
        client.StartInit(AppId);
        client.EndInit();

        await Eventually.WaitUntil(() => !notifier.Shown.IsEmpty);

        Assert.Equal("Hello", notifier.Shown.First().Title);
    }

    /// <summary>
    /// The wait is 2 to the power of retry, in seconds: retry 3 gives 8, while retry 6 would give
    /// 64 and is cut to 60. Retry 1000 checks that a huge power is capped too instead of
    /// overflowing the TimeSpan.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(3, 8)]
    [InlineData(6, 60)]
    [InlineData(1000, 60)]
    public void Backoff_doubles_up_to_a_minute(int retry, double seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), PushChannelClient.ExponentialBackoff(retry));
    }
}
