using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Hosting;
using Wexlo.Server.Push;

namespace Wexlo.Server;

/// <summary>A started server. Disposing it stops the server.</summary>
public sealed class RunningWexloServer : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly ServerEnvironment mEnv;

    internal RunningWexloServer(WebApplication app, string baseUrl, ServerEnvironment env)
    {
        mApp = app;
        mEnv = env;
        BaseUrl = baseUrl;
    }

    /// <summary>Address of the path base, ending with "/admin/".</summary>
    public string BaseUrl { get; }
    public IServiceProvider Services => mApp.Services;
    public string DataFolder => mEnv.DataFolder;
    /// <summary>Mails (verification, password reset) land here as .eml files unless SMTP is configured.</summary>
    public string OutboxFolder => mEnv.OutboxFolder;
    /// <summary>One printable poster per promo; its QR code carries the promo's scan metadata.</summary>
    public string PostersFolder => mEnv.PostersFolder;
    /// <summary>The key admin calls (push/send) must send in the X-Wexlo-Admin-Key header.</summary>
    public string AdminKey => mEnv.AdminKey;

    /// <summary>Sends a notification to every open push stream of the app id; returns how many received it.</summary>
    public int SendPushNotification(string appId, string title, string body) =>
        Services.GetRequiredService<PushHub>().Send(appId, new PushNotification(title, body));

    public int PushSubscriberCount(string appId) => Services.GetRequiredService<PushHub>().SubscriberCount(appId);

    /// <summary>How many open push streams of this instance belong to the customer's devices.</summary>
    public int CustomerPushSubscriberCount(string customerId) => Services.GetRequiredService<PushHub>().CustomerSubscriberCount(customerId);

    /// <summary>Sends the expiry reminders that are due now; returns how many this instance sent.</summary>
    public Task<int> RunExpiryRemindersAsync(CancellationToken ct = default) =>
        Services.GetRequiredService<Reminders.ExpiryReminderJob>().RunOnceAsync(ct);

    /// <summary>Writes each cashier's redeem QR code as a PNG; returns the files written.</summary>
    public Task<IReadOnlyList<string>> WriteCashierCodesAsync(string folder, CancellationToken ct = default) =>
        AdminTasks.WriteCashierCodesAsync(Services, folder, ct);

    /// <summary>Gives the account a coupon of the promo in place of one it held (tests and demos); returns its CouponID.</summary>
    public Task<string> GiveCouponAsync(string email, int promoId, DateOnly? expiry = null, bool redeemed = false, CancellationToken ct = default) =>
        AdminTasks.GiveCouponAsync(Services, email, promoId, expiry, redeemed, ct);

    /// <summary>Registers or changes an app version of a platform ("A" or "I"); a latest one makes the others not latest.</summary>
    public Task SetAppReleaseAsync(string platform, string version, bool isSupported, bool isLatest, CancellationToken ct = default) =>
        AdminTasks.SetAppReleaseAsync(Services, platform, version, isSupported, isLatest, ct);

    /// <summary>An offline Facebook access token of <paramref name="user"/>, as if that person had logged in (tests).</summary>
    public string IssueOfflineFacebookToken(Facebook.OfflineFacebookUser user) =>
        Services.GetRequiredService<Facebook.OfflineFacebook>().IssueToken(user);

    /// <summary>Runs <paramref name="work"/> with a database context of this server.</summary>
    public async Task<T> WithDatabaseAsync<T>(Func<WexloDb, Task<T>> work)
    {
        await using var scope = Services.CreateAsyncScope();
        return await work(scope.ServiceProvider.GetRequiredService<WexloDb>());
    }

    public async ValueTask DisposeAsync()
    {
        await mApp.StopAsync();
        if (mEnv.Options.DeleteDatabaseOnStop && mEnv.Options.PostgresConnectionString is not null)
        {
            await using var scope = Services.CreateAsyncScope();
            await scope.ServiceProvider.GetRequiredService<WexloDb>().Database.EnsureDeletedAsync();
        }
        await mApp.DisposeAsync();
    }
}
