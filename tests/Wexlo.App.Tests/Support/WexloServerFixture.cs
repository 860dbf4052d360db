using Microsoft.Extensions.Configuration;
using Wexlo.App.Core;
using Wexlo.Server;

namespace Wexlo.App.Tests.Support;

/// <summary>
/// The real promotions server with its demo data, on an ephemeral loopback port and a
/// database of its own in a temporary folder. Shared by the tests of one class
/// (<c>IClassFixture&lt;WexloServerFixture&gt;</c>); each test calls <see cref="UseServer"/>
/// after <see cref="AppVariables.Reset"/> to point the app at it.
/// </summary>
public class WexloServerFixture : IAsyncLifetime
{
    private readonly string mDataFolder = Path.Combine(Path.GetTempPath(), "wexlo-test-" + Guid.NewGuid().ToString("N"));
    private RunningWexloServer? mServer;

    public RunningWexloServer Server => mServer ?? throw new InvalidOperationException("The server has not started.");

    /// <summary>The server's base address, ending with "/admin/".</summary>
    public string BaseUrl => Server.BaseUrl;

    /// <summary>The server's limits of requests per client address and per mail recipient.</summary>
    protected virtual Wexlo.Server.Security.RateLimitOptions RateLimits => new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(mDataFolder);
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mDataFolder,
            SeedDemoData = true,
            QuietLogging = true,
            // Hashing with the production cost would make every demo account slow to seed.
            PasswordIterations = 1_000,
            RateLimits = RateLimits,
        },
        // The host takes its listening address only on top of a configuration source.
        new ConfigurationBuilder().AddInMemoryCollection().Build());
        UseServer();
    }

    /// <summary>Points <see cref="AppVariables.BaseURL"/>, <see cref="AppVariables.BaseController"/> and the store maps at this server.</summary>
    public void UseServer()
    {
        AppVariables.UseServer(BaseUrl);
        AppVariables.UseMapHost(new Uri(BaseUrl).GetLeftPart(UriPartial.Authority));
    }

    public async Task DisposeAsync()
    {
        if (mServer is not null) await mServer.DisposeAsync();
        AppVariables.Reset();
        try
        {
            Directory.Delete(mDataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the database driver is left for the system's temp cleanup.
        }
    }
}
