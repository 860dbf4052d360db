using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Tests.Support;
using Wexlo.Tests.Fuzzing;
using Xunit.Abstractions;

namespace Wexlo.Server.Tests.Hosting;

/// <summary>
/// The server may be killed at any moment, also while it writes coupons: every scan it answered with
/// a coupon is in the database after the restart, once, and the database opens again after each kill.
/// </summary>
public sealed class CouponCrashTests(ITestOutputHelper output) : IDisposable
{
    private const string Promo = "Pastry Pair Deal";
    private const int Scanners = 4;

    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-crash-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Fact]
    public async Task Scans_answered_before_a_kill_are_in_the_database_after_the_restart()
    {
        var promoId = await WithServerAsync(server => DemoData.PromoIdAsync(server, Promo));
        var acknowledged = new ConcurrentDictionary<string, string>();
        var random = new Random();
        var runs = CrashRuns.Count(4);
        for (var run = 0; run < runs; run++)
            await ScanUntilKilledAsync(run, promoId, TimeSpan.FromMilliseconds(random.Next(100, 700)), acknowledged);

        var stored = await WithServerAsync(server => server.WithDatabaseAsync(db =>
            db.Coupons.Where(c => c.DeviceId != null && c.DeviceId.StartsWith("crash-")).Select(c => new { c.DeviceId, c.Id }).ToListAsync()));

        var byDevice = stored.GroupBy(c => c.DeviceId!).ToDictionary(g => g.Key, g => g.Select(c => c.Id).ToList());
        Assert.All(byDevice, d => Assert.Single(d.Value));
        Assert.All(acknowledged, ack =>
            Assert.True(byDevice.TryGetValue(ack.Key, out var ids) && ids[0] == ack.Value, $"the coupon of {ack.Key} was lost"));
        Assert.True(acknowledged.Count > 0, "no scan was answered before the kills");
        output.WriteLine($"{runs} kills, {acknowledged.Count} acknowledged scans, {stored.Count} coupons stored");
    }

    /// <summary>
    /// Starts the real server as a process, scans from several devices at once and kills it with SIGKILL
    /// a random moment after its first answer.
    /// </summary>
    private async Task ScanUntilKilledAsync(int run, int promoId, TimeSpan after, ConcurrentDictionary<string, string> acknowledged)
    {
        var start = new ProcessStartInfo(DotnetHost(),
        [
            "exec", typeof(RunningWexloServer).Assembly.Location, "serve", "--Wexlo:Urls=http://127.0.0.1:0",
            $"--Wexlo:DataFolder={mFolder}", "--Wexlo:QuietLogging=true", "--Wexlo:RateLimits:WritesPerAddress=0",
        ])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var server = Process.Start(start)!;
        var baseUrl = await ListeningAddressAsync(server);
        using var client = new ServerClient(baseUrl);
        using var stop = new CancellationTokenSource();
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var scanners = Enumerable.Range(0, Scanners).Select(scanner => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                var device = $"crash-{run}-{scanner}-{i}";
                try
                {
                    var reply = await client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device));
                    if (reply.Bool("Success"))
                    {
                        acknowledged[device] = reply.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
                        answered.TrySetResult();
                    }
                }
                catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                {
                    return; // the server is gone: this scan was never answered
                }
            }
        })).ToArray();

        // The kill falls while scans are being written: a fresh process answers its first scan only once
        // it has warmed up, which on a loaded machine can take longer than the random delay itself.
        try
        {
            await answered.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(after);
        }
        finally
        {
            server.Kill(); // SIGKILL: no shutdown, no flush
            await server.WaitForExitAsync();
        }
        stop.Cancel();
        await Task.WhenAll(scanners);
    }

    private static async Task<string> ListeningAddressAsync(Process server)
    {
        const string listening = "Wexlo server listening on ";
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith(listening, StringComparison.Ordinal))
                return line[listening.Length..].Split(' ')[0];
        }
        throw new InvalidOperationException($"The server did not start: {await server.StandardError.ReadToEndAsync()}");
    }

    private async Task<T> WithServerAsync<T>(Func<RunningWexloServer, Task<T>> work)
    {
        await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0", DataFolder = mFolder, QuietLogging = true, PasswordIterations = 1_000,
        });
        return await work(server);
    }

    private static string DotnetHost() =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
}
