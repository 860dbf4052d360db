using System.Collections.Concurrent;

namespace Wexlo.Server.Data;

/// <summary>
/// Serialised wallets of this instance. Only used on SQLite, where this process is the only writer,
/// so every change of a wallet passes through <see cref="Invalidate"/>; PostgreSQL instances behind a
/// load balancer read every wallet from the database.
/// </summary>
public sealed class WalletCache(bool enabled)
{
    private const int MaxEntries = 10_000;
    // Wallets are kept by size too, so a few huge ones cannot fill the memory either.
    private const long MaxBytes = 64L * 1024 * 1024;
    private long mBytes;
    private readonly ConcurrentDictionary<string, Entry> mEntries = new();
    private long mGeneration;

    public sealed record Entry(CatalogueSnapshot Snapshot, byte[] RootObject, int CouponCount, int CountBranches);

    /// <summary>Taken before reading the database; a change in between keeps the read out of the cache.</summary>
    public long Generation => Interlocked.Read(ref mGeneration);

    public Entry? Find(string customerId, CatalogueSnapshot snapshot) =>
        enabled && mEntries.TryGetValue(customerId, out var entry) && ReferenceEquals(entry.Snapshot, snapshot) ? entry : null;

    public void Store(string customerId, long generationRead, Entry entry)
    {
        if (!enabled || Generation != generationRead)
            return;
        var size = entry.RootObject.Length;
        if (size > MaxBytes / 64)
            return;
        if (mEntries.Count >= MaxEntries || Interlocked.Read(ref mBytes) + size > MaxBytes)
        {
            mEntries.Clear();
            Interlocked.Exchange(ref mBytes, 0);
        }
        mEntries.AddOrUpdate(customerId, entry, (_, old) =>
        {
            Interlocked.Add(ref mBytes, -old.RootObject.Length);
            return entry;
        });
        Interlocked.Add(ref mBytes, size);
        // A change that came between the check and the write must not leave this read behind.
        if (Generation != generationRead && mEntries.TryRemove(KeyValuePair.Create(customerId, entry)))
            Interlocked.Add(ref mBytes, -size);
    }

    /// <summary>Call after any change to the customer's coupons.</summary>
    public void Invalidate(string? customerId)
    {
        Interlocked.Increment(ref mGeneration);
        if (customerId is not null && mEntries.TryRemove(customerId, out var removed))
            Interlocked.Add(ref mBytes, -removed.RootObject.Length);
    }
}
