/*
 * Joins the real Wexlo server and the real PushChannelClient in one process and follows a
 * notification from SendPushNotification to the recording notifier. The server starts before the
 * test and is stopped after it, with its data in a temp folder.
 */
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

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the client has to ask mServer.BaseUrl for
        // the address.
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
        // The server goes first, as it may still use files in the folder.
        await mServer.DisposeAsync();
        mData.Dispose();
    }

    [Fact]
    public async Task A_notification_sent_by_the_server_reaches_the_notification_area()
    {
        var notifier = new RecordingNotifier();
        using var client = new PushChannelClient(() => mServer.BaseUrl, notifier, backoff: _ => TimeSpan.FromMilliseconds(20));
        client.StartInit(AppId);
        client.EndInit();
        client.SetForegroundPresentation(PushPresentation.SystemNotification);

        // Waits until the server counts the subscriber, so the notification is not sent before
        // anyone is listening.
        await Eventually.WaitUntil(() => mServer.PushSubscriberCount(AppId) == 1);
        mServer.SendPushNotification(AppId, "Weekend deals", "Two coupons for one scan");
        // Sent under another app id; if it were delivered here, Assert.Single could find two
        // notifications.
        mServer.SendPushNotification("00000000-0000-0000-0000-000000000000", "Other app", "not for us");

        await Eventually.WaitUntil(() => !notifier.Shown.IsEmpty);
        Assert.Equal(new PushNotification("Weekend deals", "Two coupons for one scan"), Assert.Single(notifier.Shown));
    }
}
