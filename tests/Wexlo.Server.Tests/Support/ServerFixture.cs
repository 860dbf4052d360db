using Wexlo.Server.Security;

namespace Wexlo.Server.Tests.Support;

/// <summary>
/// One server with a fresh database and data folder for a test class. The clock is pinned, so
/// "today" is <see cref="Today"/> in every test.
/// </summary>
public abstract class ServerFixture : IAsyncLifetime
{
    public const string PostgresVariable = "WEXLO_TEST_POSTGRES";
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);
    public static readonly DateOnly Today = DateOnly.FromDateTime(Start.UtcDateTime);

    /// <summary>
    /// The GUID gives each fixture its own folder, so test classes running in parallel do not share
    /// data.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
    private RunningWexloServer? mServer;

    public ManualClock Clock { get; } = new(Start);
    public CollectingLogger Logs { get; } = new();
    /// <summary>
    /// Stays null when InitializeAsync returns early, so tests should reach it only after Server
    /// has been read.
    /// </summary>
    public ServerClient Client { get; private set; } = null!;

    /// <summary>Null runs on SQLite.</summary>
    protected virtual string? PostgresConnectionString => null;
    protected virtual bool UsesPostgres => false;
    protected virtual LoginThrottleOptions Throttle => new() { FailuresPerAccount = 1000, FailuresPerAddress = 10_000 };
    protected virtual RedeemThrottleOptions RedeemThrottle => new() { FailuresPerDevice = 1000, FailuresPerAddress = 10_000 };
    protected virtual string[] TrustedProxies => [];
    protected virtual RateLimitOptions RateLimits => new() { MailPerAddress = 0, MailsPerRecipient = 0, WritesPerAddress = 0 };
    protected virtual Mail.SmtpSettings? Smtp => null;

    /// <summary>The running server; skips the test when its database is not configured.</summary>
    public RunningWexloServer Server
    {
        get
        {
            // Skip.If throws when the server is null, so the return below is reached only with a
            // running one.
            Skip.If(mServer is null, $"PostgreSQL runs are off. Set {PostgresVariable} to a connection string " +
                "(for example \"Host=127.0.0.1;Username=postgres;Password=postgres\") to run them.");
            return mServer!;
        }
    }

    public async Task InitializeAsync()
    {
        if (UsesPostgres && PostgresConnectionString is null)
            return;
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mFolder,
            PostgresConnectionString = PostgresConnectionString,
            DeleteDatabaseOnStop = true,
            Clock = Clock,
            QuietLogging = false,
            LogSink = Logs,
            PasswordIterations = 1_000,
            LoginThrottle = Throttle,
            RedeemThrottle = RedeemThrottle,
            TrustedProxies = TrustedProxies,
            Smtp = Smtp,
            RateLimits = RateLimits,
            MaxRequestBodyBytes = 256 * 1024,
            PushKeepAliveInterval = TimeSpan.FromSeconds(1),
            // Tests run the reminder job themselves, at the clock's time they set.
            ReminderInterval = TimeSpan.Zero,
            EnableBareEndpoint = true,
        });
        Client = new ServerClient(mServer.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        Client?.Dispose();
        if (mServer is not null)
            await mServer.DisposeAsync();
        // A skipped run may never have created the folder; the resulting
        // DirectoryNotFoundException is an IOException and is caught too.
        try
        {
            Directory.Delete(mFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the OS; the temp folder is cleaned up later.
        }
    }
}

public class SqliteServer : ServerFixture;

public class PostgresServer : ServerFixture
{
    protected override bool UsesPostgres => true;

    /// <summary>
    /// Evaluated on each read, but mDatabase is fixed per fixture, so the name stays the same.
    /// "Host=db;" becomes "Host=db;Database=wexlo_test_" plus twelve hex digits; an unset or empty
    /// variable gives null.
    /// </summary>
    protected override string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs
            ? $"{cs.TrimEnd(';')};Database=wexlo_test_{mDatabase}"
            : null;

    private readonly string mDatabase = Guid.NewGuid().ToString("N")[..12];
}
