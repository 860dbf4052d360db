/*
 * Runs two server instances against one PostgreSQL database and checks that overlapping runs of
 * the expiry reminder job send one reminder per coupon. Both instances read the same manual clock
 * but keep separate data folders. The test hands out coupons through the first instance, holds a
 * push stream open on the second, moves the clock to the reminder hour and starts the job on both.
 * It then compares the reported counts and the coupon ids that reached the stream.
 */
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Reminders;

/// <summary>Expiry reminders of several server instances on one PostgreSQL database.</summary>
public sealed class ReminderInstanceTests : IDisposable
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
    private readonly ManualClock mClock = new(ServerFixture.Start);

    public void Dispose()
    {
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the temp folder later.
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so two instances can listen at once; callers read
    /// the real address from BaseUrl.
    /// </summary>
    private Task<RunningWexloServer> StartAsync(string name, string database, bool deleteDatabase = false) =>
        WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(mFolder, name),
            PostgresConnectionString = database,
            DeleteDatabaseOnStop = deleteDatabase,
            Clock = mClock,
            QuietLogging = true,
            PasswordIterations = 1_000,
            ReminderInterval = TimeSpan.Zero,
            PushKeepAliveInterval = TimeSpan.FromSeconds(1),
        });

    [SkippableFact]
    public async Task Two_instances_running_the_job_at_once_send_each_reminder_once_and_it_reaches_the_stream_on_either()
    {
        var postgres = Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(postgres), $"PostgreSQL runs are off. Set {ServerFixture.PostgresVariable} to run them.");
        var database = $"{postgres.TrimEnd(';')};Database=wexlo_test_{Guid.NewGuid().ToString("N")[..12]}";
        // Variables are disposed in reverse order, so the second instance stops before this one,
        // which alone is told to delete the database.
        await using var first = await StartAsync("first", database, deleteDatabase: true);
        await using var second = await StartAsync("second", database);
        using var client = new ServerClient(first.BaseUrl);
        var session = await DemoData.LoginAsync(client, DemoData.MariaEmail, DemoData.MariaPassword);
        await client.As(session.Token).Api("update_reminders", ("CustomerID", session.CustomerId), ("RemindDays", "1"), ("RemindHour", "9"));
        var captions = new[] { "Free Latte Upgrade", "20% Off Fresh Veggies", "Earbuds Flash Sale" };
        var coupons = new List<string>();
        foreach (var caption in captions)
        {
            var promo = await DemoData.PromoIdAsync(first, caption);
            coupons.Add(await first.GiveCouponAsync(DemoData.MariaEmail, promo, ServerFixture.Today.AddDays(1)));
        }
        // The customer's device holds its stream open on the second instance only.
        using var http = new HttpClient { BaseAddress = new Uri(second.BaseUrl) };
        using var stream = await ReminderStreams.OpenAsync(http, session);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync());
        // Without this wait the job could run before the second instance has registered the
        // stream, and the notifications would find no listener.
        await Wait.UntilAsync(() => second.CustomerPushSubscriberCount(session.CustomerId) == 1);

        mClock.Now = ServerFixture.Start.Date.AddHours(9);
        // Runs 0 and 2 go to the first instance, 1 and 3 to the second, so the job competes with
        // itself both within and across instances.
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => (i % 2 == 0 ? first : second).RunExpiryRemindersAsync()));

        // How the three coupons are split over the four runs does not matter; a reminder counted
        // twice would raise the sum above 3.
        Assert.Equal(coupons.Count, runs.Sum());
        var received = new List<string>();
        // Waits up to 20 seconds for each expected notification, then one second more for a
        // duplicate. The null of that last wait ends the loop.
        while (await ReminderStreams.NextNotificationAsync(reader, received.Count < coupons.Count ? TimeSpan.FromSeconds(20) : TimeSpan.FromSeconds(1)) is { } notification)
            received.Add(notification.GetProperty("coupon_id").GetString()!);
        Assert.Equal(coupons.Order(), received.Order());
    }
}
