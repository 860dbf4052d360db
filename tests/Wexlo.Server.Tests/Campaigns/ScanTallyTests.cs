/*
 * Checks that scan counts still held in a running server are not lost when it stops cleanly. One
 * server counts five scans and is disposed straight after, then a second server opens the same
 * data folder and must show a total five higher. The folder outlives both servers and goes only
 * when the test object is disposed.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Campaigns;

public sealed class ScanTallyTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-tally-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    private Task<RunningWexloServer> StartAsync() => WexloServerHost.StartAsync(new WexloServerOptions
    {
        Urls = "http://127.0.0.1:0", DataFolder = mFolder, QuietLogging = true, PasswordIterations = 1_000,
    });

    [Fact]
    public async Task Scans_counted_in_the_last_moment_before_the_server_stops_are_written_as_it_stops()
    {
        int promoId;
        DateOnly today;
        int before;
        await using (var server = await StartAsync())
        {
            promoId = await DemoData.PromoIdAsync(server, "Pastry Pair Deal");
            // The server's own day is read once and used for both sums, so a change of date
            // between the two starts cannot move the second reading to another row.
            today = server.Services.GetRequiredService<Wexlo.Server.Hosting.ServerEnvironment>().Today;
            before = await ScansAsync(server, promoId, today);
            using var client = new ServerClient(server.BaseUrl);
            await Task.WhenAll(Enumerable.Range(0, 5).Select(i => client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", $"tally-{i}"))));
        }

        await using var restarted = await StartAsync();
        Assert.Equal(before + 5, await ScansAsync(restarted, promoId, today));
    }

    /// <summary>
    /// With no row for that promo and day the sum is 0, so the first reading works before a scan is
    /// counted.
    /// </summary>
    private static Task<int> ScansAsync(RunningWexloServer server, int promoId, DateOnly day) =>
        server.WithDatabaseAsync(db => db.PromoScanDays.Where(s => s.PromoId == promoId && s.Day == day).Select(s => s.Scans).SumAsync());
}
