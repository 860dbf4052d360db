using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Data;

public static class DataServices
{
    /// <summary>SQLite in the data folder by default, PostgreSQL when a connection string is given.</summary>
    public static IServiceCollection AddWexloData(this IServiceCollection services, ServerEnvironment env)
    {
        var postgres = env.Options.PostgresConnectionString;
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            services.AddDbContextPool<WexloDb>(db => db.UseNpgsql(postgres));
        }
        else
        {
            var sqlite = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(env.DataFolder, "wexlo.db"),
                DefaultTimeout = 30,
            }.ToString();
            services.AddDbContextPool<WexloDb>(db => db.UseSqlite(sqlite));
            // SQLite calls block their thread even when awaited; without spare pool threads a burst
            // of requests waits for the pool to grow one thread at a time.
            ThreadPool.GetMinThreads(out var workers, out var io);
            ThreadPool.SetMinThreads(Math.Max(workers, Environment.ProcessorCount * 16), io);
        }
        return services;
    }

    /// <summary>Creates the schema on first start.</summary>
    public static async Task PrepareDatabaseAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        await db.Database.EnsureCreatedAsync(ct);
        if (db.Database.IsSqlite())
        {
            // WAL lets readers go on while a write commits.
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
        }
    }
}
