/*
 * Follows one expiry reminder from a real server through the push client and the notifier to a
 * scripted service on a private bus, and its click back to the app's handler. The test logs in
 * over HTTP, passes the customer's id and token to the client, sets the reminder choice, gives a
 * coupon and then runs the reminders itself. A plain notification sent alongside shows the
 * contrast: it carries no action. The server and its data folder are made anew for the test, while
 * the bus comes from the class fixture.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Configuration;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;
using Wexlo.Server;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// An expiry reminder from the real server through the push channel to the desktop's notification
/// service (a scripted one on a private bus), and the click on it back to the app.
/// </summary>
public sealed class ReminderNotificationTests(PrivateSessionBus bus) : IClassFixture<PrivateSessionBus>, IAsyncLifetime
{
    private const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";
    private readonly TempFolder mData = new();
    private RunningWexloServer mServer = null!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, read back later through BaseUrl. The test
        // relies on the seeded demo data for Maria's account and the latte promo.
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mData.Path,
            QuietLogging = true,
            PasswordIterations = 1_000,
            ReminderInterval = TimeSpan.Zero,
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
    }

    public async Task DisposeAsync()
    {
        // The server stops first, because it works in the folder that is deleted next.
        await mServer.DisposeAsync();
        mData.Dispose();
    }

    private async Task<(string CustomerId, string Token)> LogInMariaAsync(HttpClient http)
    {
        using var reply = await http.PostAsync("v1/API/check_customer_login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email"] = "maria@wexlo.app", ["password"] = "Maria!2026", ["clientID"] = "4820193746", ["IsSavingCoupon"] = "0",
        }));
        var info = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("CustomerInfo");
        return (info.GetProperty("CustomerID").GetString()!, info.GetProperty("SessionToken").GetString()!);
    }

    [SkippableFact]
    public async Task A_reminder_shows_with_the_open_action_and_its_click_hands_the_coupon_to_the_app_on_the_ui_thread()
    {
        // Has to come before the bus address is used: the address is null when the bus could not
        // start.
        Skip.If(bus.UnavailableReason is not null, bus.UnavailableReason);
        await using var service = await ScriptedNotificationService.StartAsync(bus.Address!);
        using var notifier = new FreedesktopNotifier(_ => { }, bus.Address);
        // Counts the callbacks the client hands to its post delegate, which stands in for the UI
        // thread and runs them at once.
        var posts = 0;
        using var client = new PushChannelClient(() => mServer.BaseUrl, notifier, backoff: _ => TimeSpan.FromMilliseconds(20),
            post: action => { Interlocked.Increment(ref posts); action(); });
        // Continuations run asynchronously, so the rest of the test does not run inside the
        // client's handler call.
        var opened = new TaskCompletionSource<PushNotification>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.StartInit(AppId);
        client.SetNotificationOpenedHandler(n => opened.TrySetResult(n));
        client.EndInit();

        using var http = new HttpClient { BaseAddress = new Uri(mServer.BaseUrl) };
        var (customerId, token) = await LogInMariaAsync(http);
        client.SetCustomer(customerId, token);
        // The reminder needs a listener: the test goes on only once the server counts the
        // customer's stream.
        await Eventually.WaitUntil(() => mServer.CustomerPushSubscriberCount(customerId) == 1);
        // One day ahead matches the coupon given below, which expires tomorrow.
        using var choice = new HttpRequestMessage(HttpMethod.Post, "v1/API/update_reminders")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["CustomerID"] = customerId, ["RemindDays"] = "1", ["RemindHour"] = "0" }),
        };
        choice.Headers.Authorization = new("Bearer", token);
        (await http.SendAsync(choice)).EnsureSuccessStatusCode();
        var promo = await mServer.WithDatabaseAsync(db => db.Promos.Where(p => p.Caption == "Free Latte Upgrade").Select(p => p.Id).SingleAsync());
        var couponId = await mServer.GiveCouponAsync("maria@wexlo.app", promo, DateOnly.FromDateTime(DateTime.Now).AddDays(1));

        // The run must report exactly one reminder, so another coupon falling due for this choice
        // would fail the test here.
        Assert.Equal(1, await mServer.RunExpiryRemindersAsync());
        mServer.SendPushNotification(AppId, "Weekend deals", "Two coupons for one scan");
        await Eventually.WaitUntil(() => service.Notifications.Count == 2);

        // Looked up by summary, so the order in which the two notifications arrive does not
        // matter.
        var reminder = service.Notifications.Single(n => n.Summary == "Your coupon expires soon");
        Assert.StartsWith("Free Latte Upgrade expires tomorrow", reminder.Body);
        // Actions are a flat list of key and label pairs: "default" is the key, "Open" its label.
        Assert.Equal(["default", "Open"], reminder.Actions);
        Assert.Empty(service.Notifications.Single(n => n.Summary == "Weekend deals").Actions);
        service.Click(reminder.Id);
        var clicked = await opened.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal((couponId, customerId), (clicked.CouponID, clicked.CustomerID));
        // One post for two notifications shown and one click: only the click went through the
        // delegate.
        Assert.Equal(1, posts);

        // After logout the device listens for the app alone.
        client.SetCustomer("", "");
        // Both counts matter: the customer's stream has ended, and one for the app id is still
        // there.
        await Eventually.WaitUntil(() => mServer.CustomerPushSubscriberCount(customerId) == 0 && mServer.PushSubscriberCount(AppId) == 1);
    }
}
