namespace Wexlo.Server;

/// <summary>Reads <see cref="WexloServerOptions"/> from the "Wexlo" configuration section.</summary>
public static class ServerConfiguration
{
    public static WexloServerOptions ReadOptions(IConfiguration configuration)
    {
        var options = configuration.GetSection("Wexlo").Get<WexloServerOptions>() ?? new WexloServerOptions();
        var postgres = options.PostgresConnectionString ?? configuration.GetConnectionString("Postgres");
        // Without a setting of its own the server listens where ASP.NET Core servers usually do: --urls, then ASPNETCORE_URLS.
        var urls = configuration["Wexlo:Urls"] ?? configuration["urls"] ?? configuration["ASPNETCORE_URLS"];
        return options with
        {
            PostgresConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            Urls = string.IsNullOrWhiteSpace(urls) ? options.Urls : urls,
        };
    }
}
