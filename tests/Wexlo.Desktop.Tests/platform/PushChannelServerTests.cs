using System.Collections.Concurrent;
using Microsoft.Extensions.Configuration;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;
using Wexlo.Server;

namespace Wexlo.Desktop.Tests.Platform;

public sealed class PushChannelServerTests : IAsyncLifetime
{
    private const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";
    private readonly TempFolder mData = new();
    private RunningWexloServer mServer = null!;

    private sealed class RecordingNotifier : ISystemNotifier
    {
        public ConcurrentQueue<PushNotification> Shown { get; } = new();

        public Task ShowAsync(PushNotification notification)
        {
            Shown.Enqueue(notification);
            return Task.CompletedTask;
        }
    }

    public async Task InitializeAsync()
    {
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mData.Path,
            SeedDemoData = false,
            QuietLogging = true,
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
    }

    public async Task DisposeAsync()
    {
        await mServer.DisposeAsync();
        mData.Dispose();
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true within 15 seconds.");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task A_notification_sent_by_the_server_reaches_the_notification_area()
    {
        var notifier = new RecordingNotifier();
        using var client = new PushChannelClient(() => mServer.BaseUrl, notifier, backoff: _ => TimeSpan.FromMilliseconds(20));
        client.StartInit(AppId);
        client.EndInit();
        client.SetForegroundPresentation(PushPresentation.SystemNotification);

        await WaitUntil(() => mServer.PushSubscriberCount(AppId) == 1);
        mServer.SendPushNotification(AppId, "Weekend deals", "Two coupons for one scan");
        mServer.SendPushNotification("00000000-0000-0000-0000-000000000000", "Other app", "not for us");

        await WaitUntil(() => !notifier.Shown.IsEmpty);
        Assert.Equal(new PushNotification("Weekend deals", "Two coupons for one scan"), Assert.Single(notifier.Shown));
    }
}
