using System.Collections.Concurrent;

namespace Wexlo.Server.Data;

/// <summary>
/// Scans counted in memory and written to <see cref="PromoScanDay"/> once a second, so a scan costs
/// no extra write of its own (on SQLite every write waits for the one before). A write that fails is
/// kept for the next one; the last counts are written when the server stops. A server killed outright
/// loses at most the last second's counts, which are figures, never coupons.
/// </summary>
public sealed class ScanTally(IServiceProvider services, ILogger<ScanTally> log) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<(int PromoId, DateOnly Day), int> mPending = new();
    private readonly SemaphoreSlim mFlushing = new(1, 1);

    public void Add(int promoId, DateOnly day) => mPending.AddOrUpdate((promoId, day), 1, (_, count) => count + 1);

    /// <summary>Writes every count taken so far.</summary>
    public async Task FlushAsync(CancellationToken ct)
    {
        await mFlushing.WaitAsync(ct);
        try
        {
            foreach (var key in mPending.Keys)
            {
                // Taken out whole: a scan counted meanwhile starts a new entry for the next write.
                if (!mPending.TryRemove(key, out var count))
                    continue;
                try
                {
                    await using var scope = services.CreateAsyncScope();
                    await ScanCounter.RecordAsync(scope.ServiceProvider.GetRequiredService<WexloDb>(), key.PromoId, key.Day, count, ct);
                }
                catch
                {
                    mPending.AddOrUpdate(key, count, (_, more) => more + count);
                    throw;
                }
            }
        }
        finally
        {
            mFlushing.Release();
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                await FlushAsync(stop);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // The database may be restarting; the counts wait for the next write.
                log.LogWarning(e, "Scan counts could not be written; trying again in a second.");
            }
        }
    }

    public override async Task StopAsync(CancellationToken ct)
    {
        await base.StopAsync(ct);
        try
        {
            await FlushAsync(ct);
        }
        catch (Exception e)
        {
            log.LogWarning(e, "The last scan counts could not be written.");
        }
    }
}
