using Microsoft.Extensions.Configuration;
using Wexlo.App.Core;
using Wexlo.Server;
using Wexlo.Server.Hosting;

namespace Wexlo.Desktop.Server;

/// <summary>
/// The reference promotions server started inside the app, so that a plain run of the desktop
/// app has a server with demo data to talk to. It listens on the loopback address of the build's
/// BaseURL and keeps its data in the user's local data folder.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>Listening address for <paramref name="baseUrl"/>: the same host and port, without the path.</summary>
    public static string ListenUrlFor(string baseUrl)
    {
        var uri = new Uri(baseUrl);
        return $"{uri.Scheme}://{uri.Host}:{uri.Port}";
    }

    public static string DefaultDataFolder() => WexloServerOptions.DefaultDataFolder();

    /// <summary>
    /// Starts the server and points the app at it (and, in a build without a map key, its maps too). <paramref name="listenUrl"/> defaults to the build's
    /// address; "http://127.0.0.1:0" picks a free port (tests). <paramref name="postgres"/> keeps the data in that
    /// PostgreSQL database instead of SQLite in the data folder.
    /// </summary>
    /// <exception cref="WexloServerStartException">The address is taken; the message says so in plain words.</exception>
    public static async Task<RunningWexloServer> StartAsync(string? listenUrl = null, string? dataFolder = null, bool quiet = true, string? postgres = null)
    {
        var options = new WexloServerOptions
        {
            Urls = listenUrl ?? ListenUrlFor(BuildSettings.BaseUrl),
            DataFolder = dataFolder ?? DefaultDataFolder(),
            QuietLogging = quiet,
            PostgresConnectionString = postgres,
        };
        // An empty configuration of our own: the embedded server takes no settings from the app's environment.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection().Build();
        var server = await WexloServerHost.StartAsync(options, configuration);
        PointAppAt(server.BaseUrl);
        StartMemory.GiveBack();
        return server;
    }

    /// <summary>
    /// Like <see cref="StartAsync"/>, but when the port is held by a Wexlo server of the same data folder
    /// (one started on its own a moment earlier) the app uses that server and null is returned.
    /// </summary>
    /// <exception cref="WexloServerStartException">The server could not start and no such server holds the port.</exception>
    public static async Task<RunningWexloServer?> StartOrReuseAsync(string? listenUrl = null, string? dataFolder = null, bool quiet = true, string? postgres = null)
    {
        var listen = listenUrl ?? ListenUrlFor(BuildSettings.BaseUrl);
        var folder = dataFolder ?? DefaultDataFolder();
        try
        {
            return await StartAsync(listen, folder, quiet, postgres);
        }
        catch (WexloServerStartException e) when (e.Reason == WexloServerStartException.Cause.AddressInUse)
        {
            var running = listen.TrimEnd('/') + "/admin/";
            if (!await ServerIdentity.IsServingAsync(running, folder))
                throw;
            PointAppAt(running);
            return null;
        }
    }

    /// <summary>Points the app's server, recognition and (in a build without a map key) map addresses at <paramref name="baseUrl"/>.</summary>
    public static void PointAppAt(string baseUrl)
    {
        AppVariables.UseServer(baseUrl);
        // A build that uses the embedded recognition service finds it on the port the server took.
        if (BuildSettings.RecognitionUrl.StartsWith(ListenUrlFor(BuildSettings.BaseUrl) + "/", StringComparison.Ordinal))
            AppVariables.RecognitionURL = ListenUrlFor(baseUrl) + new Uri(BuildSettings.RecognitionUrl).AbsolutePath;
        // The public map service refuses requests without a key; the embedded server draws demo maps.
        if (BuildSettings.StaticMapKey.Length == 0)
            AppVariables.UseMapHost(ListenUrlFor(baseUrl));
    }
}
