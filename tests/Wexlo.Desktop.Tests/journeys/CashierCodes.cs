using Wexlo.Server;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// What `Wexlo.Server cashier-codes` writes: the demo cashiers' redeem codes as QR pictures, read from the
/// running app's own data folder by the same code path.
/// </summary>
internal static class CashierCodes
{
    /// <summary>
    /// The picture of a cashier's code of the partner whose name has <paramref name="partnerSlug"/> as its slug;
    /// <paramref name="postgres"/> names the database of a run that keeps its data in PostgreSQL.
    /// </summary>
    public static string For(Journey j, string partnerSlug, string? postgres = null)
    {
        var folder = Path.Combine(j.ShotsFolder, "cashier-codes");
        var written = Task.Run(async () =>
        {
            await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataFolder = j.ServerFolder,
                PostgresConnectionString = postgres,
                QuietLogging = true,
            });
            return await server.WriteCashierCodesAsync(folder);
        }).GetAwaiter().GetResult();
        return written.First(path => Path.GetFileNameWithoutExtension(path).EndsWith("-" + partnerSlug, StringComparison.Ordinal));
    }
}
