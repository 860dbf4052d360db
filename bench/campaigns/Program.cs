/*
 * Runs the same measurements once per database: Run starts a server of its own with a new data
 * folder, times the scan work, fills the coupon table, then times the figures. PerCall drives the
 * scan side through scoped services, and Time drives the figures through WithDatabaseAsync. Both
 * measure wall time inside this process, so no HTTP request is part of a result. The order
 * matters: the scan timings come before FillCouponsAsync, so the bulk coupons do not weigh on
 * them.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Diagnostics;
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server;
using Wexlo.Server.Campaigns;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

// What the campaign figures cost the server, on SQLite and (with WEXLO_BENCH_POSTGRES set) PostgreSQL:
//  1. counting a scan beside the promo lookup the scan makes anyway, one at a time and 32 at once:
//     a database write per scan, and the server's way, counted in memory and written once a second;
//  2. an owner's figures over 14 and 90 days with many coupons in the table, beside counting the
//     partner's coupons of the period (the least any per-promo figure needs).
// dotnet run -c Release --project bench/campaigns -- coupons=200000 scans=2000
var settings = args.Select(a => a.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
// An argument that is not a single key=value pair has been dropped by now, while a repeated key or
// a value that is no integer has thrown before any server started.
var couponCount = settings.GetValueOrDefault("coupons", 200_000);
var scanCount = settings.GetValueOrDefault("scans", 2_000);

await Run("sqlite", null);
// The trailing semicolon is trimmed so the appended Database key joins with exactly one, and the
// new Guid gives each run its own database.
if (Environment.GetEnvironmentVariable("WEXLO_BENCH_POSTGRES") is { Length: > 0 } pg)
    await Run("postgres", $"{pg.TrimEnd(';')};Database=wexlo_bench_campaigns_{Guid.NewGuid():N}");

async Task Run(string name, string? postgres)
{
    var folder = Path.Combine(Path.GetTempPath(), "wexlo-bench-campaigns-" + Guid.NewGuid().ToString("N"));
    await using var server = await WexloServerHost.StartAsync(new WexloServerOptions
    {
        Urls = "http://127.0.0.1:0", DataFolder = folder, PostgresConnectionString = postgres, DeleteDatabaseOnStop = true, QuietLogging = true,
    });
    try
    {
        var env = server.Services.GetRequiredService<ServerEnvironment>();
        var promoIds = await server.WithDatabaseAsync(db => db.Promos.Select(p => p.Id).ToListAsync());
        Console.WriteLine($"== {name}");

        // Splits scanCount calls over the lanes by stride: with 32 lanes and 2000 scans, lane 0
        // takes 0, 32, up to 1984. The result is total wall time divided by scanCount, so at 32 at
        // once it shows throughput, not how long one call waits.
        async Task<double> PerCall(Func<WexloDb, int, Task> call, int parallel)
        {
            var watch = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, parallel).Select(lane => Task.Run(async () =>
            {
                for (var i = lane; i < scanCount; i += parallel)
                {
                    // A DbContext cannot serve parallel operations, so each call gets its own
                    // scope. Its cost is in all three figures, even for Tally, which ignores the
                    // context.
                    await using var scope = server.Services.CreateAsyncScope();
                    await call(scope.ServiceProvider.GetRequiredService<WexloDb>(), promoIds[i % promoIds.Count]);
                }
            })));
            return watch.Elapsed.TotalMilliseconds / scanCount;
        }
        Task Lookup(WexloDb db, int id) => db.Promos.AsNoTracking().Include(p => p.Partner).FirstOrDefaultAsync(p => p.Id == id && p.IsActive);
        Task Count(WexloDb db, int id) => ScanCounter.RecordAsync(db, id, env.Today, 1, default);
        var tally = server.Services.GetRequiredService<ScanTally>();
        Task Tally(WexloDb db, int id)
        {
            tally.Add(id, env.Today);
            return Task.CompletedTask;
        }
        foreach (var parallel in new[] { 1, 32 })
        {
            // The result of this first pass is thrown away; it warms up the query and connections
            // before the lookup that the ratios divide by.
            await PerCall(Lookup, parallel);
            var lookup = await PerCall(Lookup, parallel);
            var count = await PerCall(Count, parallel);
            var tallied = await PerCall(Tally, parallel);
            var flush = Stopwatch.StartNew();
            await tally.FlushAsync(default);
            Console.WriteLine(FormattableString.Invariant(
                $"scan, {parallel} at once: promo lookup {lookup * 1000:0} µs; a write per scan {count * 1000:0} µs ({count / lookup:0.0}× the lookup); counted in memory {tallied * 1000:0.0} µs ({tallied / lookup:0.00}×), then {promoIds.Count} rows written in {flush.Elapsed.TotalMilliseconds:0.0} ms"));
        }

        await FillCouponsAsync(server, promoIds, couponCount);
        var partnerId = await server.WithDatabaseAsync(db => db.Promos.OrderBy(p => p.Id).Select(p => p.PartnerId).FirstAsync());
        foreach (var days in new[] { 14, 90 })
        {
            // Today counts as one of the days, so 14 days start 13 days back.
            var from = env.Today.AddDays(1 - days);
            var start = CampaignFigures.StartUtc(from, env.Clock.LocalTimeZone);
            async Task<double> Time(Func<WexloDb, Task> work)
            {
                var times = new List<double>();
                for (var i = 0; i < 12; i++)
                {
                    var watch = Stopwatch.StartNew();
                    await server.WithDatabaseAsync(async db => { await work(db); return 0; });
                    times.Add(watch.Elapsed.TotalMilliseconds);
                }
                times.Sort();
                // With 12 runs this is the seventh shortest, so a slow first run does not set the
                // figure.
                return times[times.Count / 2];
            }
            var baseline = await Time(db => db.Coupons.Where(c => c.Promo!.PartnerId == partnerId && c.CreatedUtc >= start).CountAsync());
            var figures = await Time(db => CampaignFigureQuery.LoadAsync(db, env, partnerId, from, env.Today, null, default));
            Console.WriteLine(FormattableString.Invariant(
                $"figures of {days} days, {couponCount:N0} coupons in the table: {figures:0.0} ms median, counting the period's coupons {baseline:0.0} ms ({figures / baseline:0.0}×)"));
        }
    }
    finally
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

// Coupons spread over the 400 days before today across every promo, a third of them redeemed.
static async Task FillCouponsAsync(RunningWexloServer server, IReadOnlyList<int> promoIds, int count)
{
    // The fixed seed repeats the same draws of promo and age, though the dates still move with the
    // current time.
    var random = new Random(7);
    var now = DateTime.UtcNow;
    await server.WithDatabaseAsync(async db =>
    {
        // Add marks each coupon as new by itself, so change detection is not needed; leaving it on
        // would rescan the tracked coupons again and again.
        db.ChangeTracker.AutoDetectChangesEnabled = false;
        for (var done = 0; done < count; done += 5_000)
        {
            // The last batch may be short: 12,000 coupons are saved as 5,000, 5,000 and 2,000.
            // Clearing the tracker after each save keeps memory and save time from growing with
            // the count.
            for (var i = done; i < Math.Min(count, done + 5_000); i++)
            {
                var created = now.AddMinutes(-random.Next(400 * 24 * 60));
                db.Coupons.Add(new Coupon
                {
                    Id = "bench" + i.ToString(CultureInfo.InvariantCulture), PromoId = promoIds[random.Next(promoIds.Count)],
                    DeviceId = "bench-device-" + i.ToString(CultureInfo.InvariantCulture), Serial = "B" + i, QRCode = "Q" + i,
                    Expiry = DateOnly.FromDateTime(now).AddDays(30), CreatedUtc = created,
                    IsRedeemed = i % 3 == 0, RedeemedUtc = i % 3 == 0 ? created.AddHours(random.Next(200)) : null,
                });
            }
            await db.SaveChangesAsync();
            db.ChangeTracker.Clear();
        }
        return 0;
    });
}
