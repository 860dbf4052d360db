namespace Wexlo.Server;

/// <summary>Reads <see cref="WexloServerOptions"/> from the "Wexlo" configuration section.</summary>
public static class ServerConfiguration
{
    public static WexloServerOptions ReadOptions(IConfiguration configuration)
    {
        var options = configuration.GetSection("Wexlo").Get<WexloServerOptions>() ?? new WexloServerOptions();
        var postgres = options.PostgresConnectionString ?? configuration.GetConnectionString("Postgres");
        return options with { PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres };
    }
}
