using Wexlo.Server.Security;

namespace Wexlo.Server;

/// <summary>Everything the host needs to start; <c>Program.cs</c> fills it from configuration.</summary>
public sealed record WexloServerOptions
{
    /// <summary>Listening address; "http://127.0.0.1:0" picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:27800";
    /// <summary>Holds the SQLite file, pictures, posters, uploads and the mail outbox.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();
    /// <summary>Null keeps the data in SQLite inside <see cref="DataFolder"/>.</summary>
    public string? PostgresConnectionString { get; init; }
    /// <summary>Fill an empty database with the demo client, accounts, partners and promos.</summary>
    public bool SeedDemoData { get; init; } = true;
    /// <summary>Source of "now"; dates sent to the app are in this clock's local time zone.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
    /// <summary>Only warnings and errors are logged.</summary>
    public bool QuietLogging { get; init; }
    /// <summary>PBKDF2 iterations for new hashes. Lower it only in tests.</summary>
    public int PasswordIterations { get; init; } = PasswordHasher.ProductionIterations;
    public LoginThrottleOptions LoginThrottle { get; init; } = new();
    public RedeemThrottleOptions RedeemThrottle { get; init; } = new();
    /// <summary>Keys of the console's rotating redeem codes (see <c>RedeemCodeKeys</c>).</summary>
    public RedeemCodeOptions RedeemCodes { get; init; } = new();
    public RateLimitOptions RateLimits { get; init; } = new();
    /// <summary>Largest request body accepted; larger ones are answered 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 4 * 1024 * 1024;
    /// <summary>Serves "bench/bare", a fixed reply from memory, for the load benchmark.</summary>
    public bool EnableBareEndpoint { get; init; }
    /// <summary>Key that admin calls must send; without it the server makes one at each start (see <c>AdminKeys</c>).</summary>
    public string? AdminKey { get; init; }
    public TimeSpan PushKeepAliveInterval { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>How often the expiry reminders that are due go out; zero runs them only when asked (admin call).</summary>
    public TimeSpan ReminderInterval { get; init; } = TimeSpan.FromMinutes(1);
    /// <summary>Public address of the path base (ends with "/admin/") used in links; by default taken from each request.</summary>
    public string? PublicBaseUrl { get; init; }
    /// <summary>Drop the PostgreSQL database when the server stops (throw-away test databases).</summary>
    public bool DeleteDatabaseOnStop { get; init; }
    /// <summary>
    /// Addresses of reverse proxies or load balancers whose X-Forwarded-For/-Proto headers are believed,
    /// so throttling and the loopback check of admin calls see the real client.
    /// </summary>
    public string[] TrustedProxies { get; init; } = [];
    /// <summary>How long an instance reuses its copy of the partners and promos.</summary>
    public TimeSpan CatalogueCacheLifetime { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>An extra log destination (the embedding app's log, or a test's collector).</summary>
    public ILoggerProvider? LogSink { get; init; }
    /// <summary>Mail goes through this SMTP server when set, into the outbox folder otherwise.</summary>
    public Mail.SmtpSettings? Smtp { get; init; }
    /// <summary>Query throttling and the database watch of the poster recognition service.</summary>
    public Recognition.RecognitionOptions Recognition { get; init; } = new();
    /// <summary>Where Facebook logins are checked; the server's own offline Facebook by default.</summary>
    public Facebook.FacebookOptions Facebook { get; init; } = new();

    // Only names the folder: the server creates it when it starts with it, so a configured data folder
    // works for a user whose home cannot be written (a service account, a container's user).
    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Wexlo", "server");
}
