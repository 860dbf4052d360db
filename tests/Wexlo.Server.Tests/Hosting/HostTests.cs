/*
 * Covers starting and hosting the server: its addresses, a busy port, a restart on existing data,
 * adoption of an old database, HTTPS, and how passwords and tokens are stored. Tests that need
 * only a running server share the fixture's. Those that need other options or a fresh state start
 * their own on a new data folder, with port 0 so that the system picks a free port. A final class
 * checks that the PostgreSQL fixture really runs on PostgreSQL.
 */
using System.Net;
using Microsoft.Extensions.Configuration;
using System.Net.Sockets;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Wexlo.Server.Data;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Hosting;

public sealed class HostTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    [Fact]
    public void The_base_address_is_the_path_base_on_loopback()
    {
        // The address must carry the port really bound, not the 0 asked for. The closing slash
        // matters because clients resolve relative addresses against it: without it, the admin
        // segment would be replaced instead of extended.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/admin/$", Server.BaseUrl);
    }

    [Fact]
    public async Task The_health_address_at_the_root_answers_ok_while_the_database_answers()
    {
        // The leading slash drops the path base, so a base ending in /admin/ becomes /health at
        // the root.
        using var response = await Client.Http.GetAsync(new Uri(new Uri(Server.BaseUrl), "/health"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("""{"status":"ok"}""", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_busy_port_fails_with_a_message_that_names_the_address()
    {
        // The system picks a free port and this listener holds it until the test ends, so the
        // server's attempt to bind it must collide.
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        var port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));

        var error = await Assert.ThrowsAsync<WexloServerStartException>(() => WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = $"http://127.0.0.1:{port}",
            DataFolder = folder,
            SeedDemoData = false,
            QuietLogging = true,
        }));

        Assert.Contains($"http://127.0.0.1:{port} is already in use", error.Message);
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_keeps_the_data_and_seeds_nothing_again()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
        var options = new WexloServerOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, QuietLogging = true, PasswordIterations = 1_000 };
        int customers;
        // The block ends the first server before the second opens the same folder, so the second
        // start meets a finished database and not one in use.
        await using (var first = await WexloServerHost.StartAsync(options))
        {
            customers = await first.WithDatabaseAsync(db => db.Customers.CountAsync());
        }

        await using var second = await WexloServerHost.StartAsync(options);

        Assert.Equal(customers, await second.WithDatabaseAsync(db => db.Customers.CountAsync()));
        // Counting clients as well as customers shows a repeated seed in either table.
        Assert.Equal(1, await second.WithDatabaseAsync(db => db.Clients.CountAsync()));
    }

    [Fact]
    public async Task A_database_created_before_migrations_is_adopted_with_its_data()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Without pooling, disposing the context really closes the file. A pooled connection would
        // keep it open while the server starts on it.
        var options = new DbContextOptionsBuilder<SqliteDb>().UseSqlite($"Data Source={Path.Combine(folder, "wexlo.db")};Pooling=False").Options;
        await using (var legacy = new SqliteDb(options))
        {
            // Early builds made the first schema without a history of migrations.
            await legacy.GetService<IMigrator>().MigrateAsync(legacy.Database.GetMigrations().First());
            // Without this table Entity Framework takes no migration as applied, and a plain
            // migration would try to create tables that already exist. The server has to recognise
            // the schema before it migrates.
            await legacy.Database.ExecuteSqlRawAsync("DROP TABLE \"__EFMigrationsHistory\"");
            legacy.Clients.Add(new Client { AppAssignedClientID = "legacy", Name = "Old" });
            await legacy.SaveChangesAsync();
        }

        await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = folder, QuietLogging = true,
        });

        // The list must hold exactly the old client, so the test fails if the row is lost and also
        // if the start adds a demo client beside it.
        Assert.Equal(["legacy"], await server.WithDatabaseAsync(db => db.Clients.Select(c => c.AppAssignedClientID).ToListAsync()));
    }

    [Fact]
    public async Task The_console_s_key_is_made_when_its_first_form_is_served_and_not_at_the_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
        await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = folder, SeedDemoData = false, QuietLogging = true,
        });
        var keys = Path.Combine(folder, "keys");
        // The files are listed before the login page is requested, since that request makes the
        // key. The listing throws if the folder is missing, so the start must already have created
        // it.
        var atStart = Directory.GetFiles(keys);

        using var session = new ConsoleSession(server);
        var login = await session.GetAsync("/console/login");

        Assert.Empty(atStart);
        Assert.Equal(HttpStatusCode.OK, login.Status);
        Assert.Single(Directory.GetFiles(keys, "key-*.xml"));
    }

    [Fact]
    public async Task The_bare_endpoint_answers_the_home_data_bytes_from_memory()
    {
        var bare = await Client.Http.GetStringAsync("bench/bare");

        Assert.StartsWith("{\"Partners\":[{", bare);
    }

    [Fact]
    public async Task The_bare_endpoint_is_absent_unless_asked_for()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
        await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = folder, SeedDemoData = false, QuietLogging = true,
        });
        using var http = new HttpClient();

        // The base address ends in a slash, so the path is joined on directly. Here the option is
        // left at its default, while the fixture's server does answer this address.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + "bench/bare")).StatusCode);
    }

    [Fact]
    public async Task Stored_passwords_and_session_tokens_are_hashes()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);

        var customer = await Server.WithDatabaseAsync(db => db.Customers.AsNoTracking().SingleAsync(c => c.Id == customerId));

        // The 1000 is the iteration count the hash was made with, stored in the hash itself.
        Assert.StartsWith("pbkdf2-sha256$1000$", customer.PasswordHash);
        Assert.DoesNotContain(DemoData.Password, customer.PasswordHash);
        Assert.NotEqual(token, customer.SessionTokenHash);
        // Hashing the same token again gives the stored value, so a token can be checked without
        // being kept.
        Assert.Equal(SecretTokens.HashToken(token), customer.SessionTokenHash);
    }

    [Fact]
    public void Production_hashes_use_six_hundred_thousand_iterations_and_verify()
    {
        // Fresh options are read here because the test servers lower the count to keep hashing
        // quick.
        Assert.Equal(600_000, new WexloServerOptions().PasswordIterations);
        var hasher = new PasswordHasher(2_000);
        var hash = hasher.Hash("Demo!2026");

        // A hasher set to 1 iteration verifies a hash made with 2,000, so the count comes from the
        // hash and not from the hasher. Changing the setting therefore leaves existing passwords
        // usable.
        Assert.True(new PasswordHasher(1).Verify("Demo!2026", hash));
        Assert.False(hasher.Verify("demo!2026", hash));
        // A count of zero and text in no known format must give false, not an exception.
        Assert.False(hasher.Verify("Demo!2026", "pbkdf2-sha256$0$AAAA$AAAA"));
        Assert.False(hasher.Verify("Demo!2026", "garbage"));
    }

    [Fact]
    public async Task Kestrel_configuration_serves_https()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key,
            System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        // Validity runs from a day ago to a day ahead, so the certificate is valid whenever the
        // test runs.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pfx = Path.Combine(folder, "server.pfx");
        // The PFX holds the private key along with the certificate, and Kestrel needs that key to
        // serve HTTPS.
        await File.WriteAllBytesAsync(pfx, certificate.Export(System.Security.Cryptography.X509Certificates.X509ContentType.Pfx, "test"));
        var configuration = new Microsoft.Extensions.Configuration.ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Kestrel:Endpoints:Https:Url"] = "https://127.0.0.1:0",
            ["Kestrel:Endpoints:Https:Certificate:Path"] = pfx,
            ["Kestrel:Endpoints:Https:Certificate:Password"] = "test",
        }).Build();

        // Urls is left unset, so the address comes from the Kestrel section, and BaseUrl must
        // report that endpoint.
        await using var server = await WexloServerHost.StartAsync(
            new WexloServerOptions { DataFolder = folder, SeedDemoData = false, QuietLogging = true }, configuration);
        // A self-signed certificate fails the normal chain check. The callback accepts just the
        // one made above, by thumbprint, and refuses another or none, so the request also proves
        // which certificate was served.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
        };
        using var http = new HttpClient(handler);

        Assert.StartsWith("https://127.0.0.1:", server.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(server.BaseUrl + "Main/about")).StatusCode);
    }

    [Fact]
    public async Task Responses_name_no_server_software()
    {
        using var response = await Client.Http.GetAsync("Main/about");

        // Kestrel sends this header by default, so the server has to switch it off.
        Assert.False(response.Headers.Contains("Server"));
    }
}

/// <summary>
/// Guards the other PostgreSQL tests: they would prove nothing about that database if their fixture
/// ran on another provider.
/// </summary>
public sealed class PostgresHostTests(PostgresServer fixture) : ServerTests<PostgresServer>(fixture)
{
    [SkippableFact]
    public async Task The_postgres_runs_really_use_postgres()
    {
        // CI starts PostgreSQL for these runs: there, a missing database fails instead of skipping.
        if (Environment.GetEnvironmentVariable("CI") == "true")
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ServerFixture.PostgresVariable)),
                $"CI must run the PostgreSQL tests, but {ServerFixture.PostgresVariable} is not set.");
        Assert.Equal("Npgsql.EntityFrameworkCore.PostgreSQL",
            await Server.WithDatabaseAsync(db => Task.FromResult(db.Database.ProviderName)));
    }
}
