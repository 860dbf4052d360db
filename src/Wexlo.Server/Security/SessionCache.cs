using System.Collections.Concurrent;

namespace Wexlo.Server.Security;

/// <summary>
/// Each customer's session token hash as last read from the database, so a call that proves its
/// login costs no query. Only where one server instance owns the database (SQLite): every saved
/// change to a customer row (a login, a password reset, a removal) drops the customer's entry
/// (<see cref="Data.CustomerChangeInterceptor"/>). Bulk updates that bypass the change tracker
/// must call <see cref="Invalidate"/> themselves.
/// </summary>
public sealed class SessionCache(bool enabled)
{
    private const int MaxEntries = 100_000;
    private readonly ConcurrentDictionary<string, string?> mHashes = new(StringComparer.Ordinal);
    private long mGeneration;

    public bool IsEnabled => enabled;

    /// <summary>Taken before reading the database; a change in between keeps the read out of the cache.</summary>
    public long Generation => Interlocked.Read(ref mGeneration);

    public bool TryFind(string customerId, out string? storedHash)
    {
        storedHash = null;
        return enabled && mHashes.TryGetValue(customerId, out storedHash);
    }

    public void Store(string customerId, long generationRead, string? storedHash)
    {
        if (!enabled || Generation != generationRead)
            return;
        if (mHashes.Count >= MaxEntries)
            mHashes.Clear();
        mHashes[customerId] = storedHash;
        // A change saved between the check and the write must not leave this read behind.
        if (Generation != generationRead)
            mHashes.TryRemove(KeyValuePair.Create(customerId, storedHash));
    }

    public void Invalidate(IEnumerable<string> customerIds)
    {
        Interlocked.Increment(ref mGeneration);
        foreach (var id in customerIds)
            mHashes.TryRemove(id, out _);
    }
}
