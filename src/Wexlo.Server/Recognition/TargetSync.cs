using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.Recognition;

/// <summary>
/// Loads the targets into memory when the server starts, then looks every second for targets that
/// changed in the database (through this or another instance) and applies them. Every row's change
/// time is written by the instance that changed it, so the look-back window overlaps to cover rows
/// committed late and clocks a little apart; a full comparison of stamps now and then catches the rest.
/// </summary>
public sealed class TargetSync(IServiceProvider services, TargetCatalog catalog, RecognitionOptions options, ILogger<TargetSync> log) : BackgroundService
{
    private static readonly TimeSpan Overlap = TimeSpan.FromSeconds(30);
    private const int PollsBetweenFullChecks = 60;
    private DateTime mLastPollUtc;

    public override async Task StartAsync(CancellationToken ct)
    {
        mLastPollUtc = DateTime.UtcNow;
        await FullCheckAsync(ct);
        await base.StartAsync(ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(options.SyncInterval);
        var polls = 0;
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                if (++polls % PollsBetweenFullChecks == 0)
                    await FullCheckAsync(stop);
                else
                    await PollAsync(stop);
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // The database may be restarting; the next poll tries again.
                log.LogWarning("Recognition targets could not be read from the database: {Reason}", e.Message);
            }
        }
    }

    /// <summary>Applies the targets changed since the last poll.</summary>
    public async Task PollAsync(CancellationToken ct)
    {
        var now = DateTime.UtcNow;
        var since = mLastPollUtc - Overlap;
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var changed = await db.RecognitionTargets.AsNoTracking().Where(t => t.ChangedUtc > since)
            .Select(t => new { t.Id, t.Stamp }).ToListAsync(ct);
        await LoadAsync(db, changed.Where(c => !catalog.IsCurrent(c.Id, c.Stamp)).Select(c => c.Id).ToList(), ct);
        mLastPollUtc = now;
    }

    private async Task FullCheckAsync(CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var stamps = await db.RecognitionTargets.AsNoTracking().Select(t => new { t.Id, t.Stamp }).ToDictionaryAsync(t => t.Id, t => t.Stamp, ct);
        foreach (var id in catalog.KnownIds.Where(id => !stamps.ContainsKey(id)).ToList())
            catalog.Forget(id);
        await LoadAsync(db, stamps.Where(s => !catalog.IsCurrent(s.Key, s.Value)).Select(s => s.Key).ToList(), ct);
    }

    private async Task LoadAsync(WexloDb db, List<string> ids, CancellationToken ct)
    {
        foreach (var chunk in ids.Chunk(500))
        {
            // The picture stays in the database: the index needs only the features.
            var rows = await db.RecognitionTargets.AsNoTracking().Where(t => chunk.Contains(t.Id))
                .Select(t => new RecognitionTarget
                {
                    Id = t.Id, Name = t.Name, Metadata = t.Metadata, IsActive = t.IsActive, IsDeleted = t.IsDeleted,
                    Features = t.Features, Stamp = t.Stamp,
                }).ToListAsync(ct);
            foreach (var row in rows)
                catalog.Apply(row);
        }
    }
}
