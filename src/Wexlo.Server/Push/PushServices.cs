using Npgsql;

namespace Wexlo.Server.Push;

public static class PushServices
{
    /// <summary>The push streams of this process and the way a notification reaches every instance's streams.</summary>
    public static IServiceCollection AddPushServices(this IServiceCollection services, WexloServerOptions options)
    {
        services.AddSingleton(new PushHub(options.RateLimits));
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
        {
            services.AddSingleton<IPushFanout, LocalPushFanout>();
            return services;
        }
        return services.AddPostgresFanout(options.PostgresConnectionString);
    }

    // Apart, so that a server on SQLite never loads the PostgreSQL client's library.
    private static IServiceCollection AddPostgresFanout(this IServiceCollection services, string connectionString)
    {
        // Connections of its own, unpooled: LISTEN holds one for as long as the server runs, and no idle one
        // stays behind when the server stops.
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { KeepAlive = 30, Pooling = false };
        services.AddSingleton(_ => new PushDatabase(NpgsqlDataSource.Create(builder.ConnectionString)));
        services.AddSingleton<IPushFanout, PostgresPushFanout>();
        services.AddSingleton<PostgresPushListener>();
        services.AddHostedService(sp => sp.GetRequiredService<PostgresPushListener>());
        return services;
    }
}
