using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Security;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Data;

public static class DataServices
{
    /// <summary>SQLite in the data folder by default, PostgreSQL when a connection string is given.</summary>
    public static IServiceCollection AddWexloData(this IServiceCollection services, ServerEnvironment env)
    {
        var postgres = env.Options.PostgresConnectionString;
        // Several instances can share one PostgreSQL database, and none would hear of another's logins.
        var sessions = new SessionCache(enabled: string.IsNullOrWhiteSpace(postgres));
        services.AddSingleton(sessions);
        services.AddSingleton<ScanTally>();
        services.AddHostedService(sp => sp.GetRequiredService<ScanTally>());
        var readCaches = new ReadCaches(enabled: string.IsNullOrWhiteSpace(postgres));
        services.AddSingleton(readCaches);
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            services.AddDbContextPool<PostgresDb>(db => db.UseNpgsql(postgres).UseWexloMigrations());
            services.AddScoped<WexloDb>(sp => sp.GetRequiredService<PostgresDb>());
        }
        else
        {
            var sqlite = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(env.DataFolder, "wexlo.db"),
                DefaultTimeout = 30,
            }.ToString();
            var customerChanges = new CustomerChangeInterceptor(sessions);
            var tableWrites = new TableWriteInterceptor(readCaches.All, sessions);
            services.AddDbContextPool<SqliteDb>(db => db.UseSqlite(sqlite).AddInterceptors(customerChanges, tableWrites).UseWexloMigrations());
            services.AddScoped<WexloDb>(sp => sp.GetRequiredService<SqliteDb>());
            // SQLite calls block their thread even when awaited; without spare pool threads a burst
            // of requests waits for the pool to grow one thread at a time.
            ThreadPool.GetMinThreads(out var workers, out var io);
            ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount * 16), io);
        }
        return services;
    }

    /// <summary>
    /// The server's migrations, named in code (<see cref="ListedMigrations"/>) rather than found by loading
    /// every type of the server, and no comparison of the model with the migrations' snapshot at each start
    /// (it builds the model twice more); the server's tests make that comparison instead.
    /// </summary>
    public static TBuilder UseWexloMigrations<TBuilder>(this TBuilder db) where TBuilder : DbContextOptionsBuilder
    {
        db.ReplaceService<IMigrationsAssembly, ListedMigrations>()
            .ConfigureWarnings(w => w.Ignore(Microsoft.EntityFrameworkCore.Diagnostics.RelationalEventId.PendingModelChangesWarning));
        return db;
    }

    /// <summary>Creates the schema on first start and applies newer migrations on later starts.</summary>
    public static async Task PrepareDatabaseAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        await AdoptUnversionedSchemaAsync(db, ct);
        // Several instances starting at once are safe: migrating takes a lock in the database.
        await db.Database.MigrateAsync(ct);
        if (db.Database.IsSqlite())
        {
            // WAL lets readers go on while a write commits.
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
        }
        await FillMissingCodesAsync(db, ct);
    }

    /// <summary>Rows made before member and redeem codes existed get theirs.</summary>
    private static async Task FillMissingCodesAsync(WexloDb db, CancellationToken ct)
    {
        foreach (var customer in await db.Customers.Where(c => c.MemberCode == null).ToListAsync(ct))
            customer.MemberCode = Security.SecretTokens.NewMemberCode();
        foreach (var cashier in await db.Cashiers.Where(c => c.RedeemCode == null).ToListAsync(ct))
            cashier.RedeemCode = Security.SecretTokens.NewRedeemCode();
        await db.SaveChangesAsync(ct);
    }

    /// <summary>
    /// Early builds created the schema without a migrations history. Such a database already has the
    /// first migration's tables, so it is recorded as applied instead of being created again.
    /// </summary>
    private static async Task AdoptUnversionedSchemaAsync(WexloDb db, CancellationToken ct)
    {
        if (!await db.Database.CanConnectAsync(ct) || (await db.Database.GetAppliedMigrationsAsync(ct)).Any())
            return;
        try
        {
            await db.Clients.AnyAsync(ct);
        }
        catch (DbException)
        {
            return; // No tables yet: a new database.
        }
        var history = db.GetService<IHistoryRepository>();
        var first = db.Database.GetMigrations().First();
        await db.Database.ExecuteSqlRawAsync(history.GetCreateIfNotExistsScript(), ct);
        await db.Database.ExecuteSqlRawAsync(history.GetInsertScript(new HistoryRow(first, ProductInfo.GetVersion())), ct);
    }
}
