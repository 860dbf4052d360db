using System.Diagnostics;
using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

/// <summary>
/// Partners and promos change rarely and are read by most requests, so each instance keeps a copy
/// for a short time. Behind a load balancer every instance sees a change within that time.
/// </summary>
public sealed class CatalogueCache(IServiceScopeFactory scopes, WexloServerOptions options)
{
    private readonly SemaphoreSlim mRefresh = new(1, 1);
    private CatalogueSnapshot? mSnapshot;
    private long mReadAt;

    public async ValueTask<CatalogueSnapshot> GetAsync(CancellationToken ct)
    {
        var snapshot = Volatile.Read(ref mSnapshot);
        if (snapshot is not null && IsFresh())
            return snapshot;
        await mRefresh.WaitAsync(ct);
        try
        {
            if (mSnapshot is null || !IsFresh())
            {
                mSnapshot = await ReadAsync(ct);
                mReadAt = Stopwatch.GetTimestamp();
            }
            return mSnapshot;
        }
        finally
        {
            mRefresh.Release();
        }
    }

    /// <summary>Makes the next request read the catalogue again (after a change made by this instance).</summary>
    public void Invalidate() => Volatile.Write(ref mSnapshot, null);

    private bool IsFresh() => Stopwatch.GetElapsedTime(mReadAt) < options.CatalogueCacheLifetime;

    private async Task<CatalogueSnapshot> ReadAsync(CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var partners = await db.Partners.AsNoTracking().OrderBy(p => p.SortOrder).ThenBy(p => p.Id).ToListAsync(ct);
        var promos = await db.Promos.AsNoTracking().OrderBy(p => p.SortOrder).ThenBy(p => p.Id)
            .Select(p => new { Promo = p, BranchCount = p.Branches.Count })
            .ToListAsync(ct);
        var entries = promos.Select(p => new CatalogueSnapshot.PromoEntry(p.Promo, p.BranchCount)).ToList();
        return new CatalogueSnapshot(partners, partners.ToDictionary(p => p.Id), entries, entries.ToDictionary(e => e.Promo.Id));
    }
}
