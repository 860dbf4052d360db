using Microsoft.Extensions.Configuration;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;
using Wexlo.Server;
using Wexlo.Tests.Clocks;
using Wexlo.Tests.Faults;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// The push channel broken between the app and the real server, also in the middle of an event: the channel
/// subscribes again by itself, half an event is never shown, and the next notification is shown once.
/// </summary>
public sealed class PushChannelProxyFaultTests : IAsyncLifetime
{
    private const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";
    private const string Subscribe = "subscribe";
    private readonly TempFolder mData = new();
    private RunningWexloServer mServer = null!;
    private FaultProxy mProxy = null!;

    public async Task InitializeAsync()
    {
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mData.Path,
            SeedDemoData = false,
            QuietLogging = true,
            // Keep-alives often: the healthy streams stay busy, and the server soon notices one whose far end went away.
            PushKeepAliveInterval = TimeSpan.FromMilliseconds(100),
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
        mProxy = await FaultProxy.StartAsync(mServer.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        await mProxy.DisposeAsync();
        await mServer.DisposeAsync();
        mData.Dispose();
    }

    [Theory]
    [InlineData(Fault.ResetBeforeSending)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.HtmlWith200)]
    [InlineData(Fault.Stall)]
    [InlineData(Fault.ResetMidBody)]
    [InlineData(Fault.StallMidBody)]
    public async Task A_broken_stream_is_subscribed_again_and_the_next_notification_is_shown_once(Fault fault)
    {
        var notifier = new RecordingNotifier();
        mProxy.Inject(Subscribe, fault);
        // The silence limit runs on a clock that moves only once the proxy holds a stream silent, so a slow
        // machine's late keep-alive never passes for a dead link.
        var clock = new ManualTimerClock();
        mProxy.OnStall = () => clock.Advance(PushChannelClient.DefaultSilenceLimit + TimeSpan.FromSeconds(1));
        using var client = new PushChannelClient(() => mProxy.BaseUrl, notifier,
            backoff: _ => TimeSpan.FromMilliseconds(20), time: clock);
        client.StartInit(AppId);
        client.EndInit();

        int connected;
        if (fault is Fault.ResetMidBody or Fault.StallMidBody)
        {
            // The event is cut inside its data: what arrived of it is no notification.
            // The channel counts a stream once the answer's head is in, after the server has subscribed it: waited
            // for, so that a stream counted late is not taken for the one opened again after the cut.
            await Eventually.WaitUntil(() => mServer.PushSubscriberCount(AppId) == 1 && client.Connections == 1);
            // Counted before the cut: the stream opened again after it is healthy, and may open at once.
            connected = client.Connections;
            // The open stream keeps its fault; healed before the cut, the stream opened again after it cannot
            // open before the heal and carry the fault into the next event.
            mProxy.Heal();
            mServer.SendPushNotification(AppId, "Cut short", "never whole");
            await Eventually.WaitUntil(() => mProxy.Handled(Subscribe) >= 1);
        }
        else
        {
            await Eventually.WaitUntil(() => mProxy.Handled(Subscribe) >= 2);
            connected = client.Connections;
            mProxy.Heal();
        }

        // Subscribed again, and the server has let go of the broken stream.
        await Eventually.WaitUntil(() => client.Connections > connected && mServer.PushSubscriberCount(AppId) == 1 && mProxy.Stalled == 0);
        mServer.SendPushNotification(AppId, "Weekend deals", "Two coupons for one scan");
        await Eventually.WaitUntil(() => !notifier.Shown.IsEmpty);
        await Task.Delay(300);

        Assert.Equal([new PushNotification("Weekend deals", "Two coupons for one scan")], notifier.Shown);
        Assert.Equal(1, mServer.PushSubscriberCount(AppId));
    }
}
