using System.Collections.Concurrent;

namespace Wexlo.Server.Security;

/// <summary>
/// Each customer's <see cref="CustomerSession"/> as last read from the database, so a call that
/// proves its login costs no query. Only where one server instance owns the database (SQLite):
/// every saved change to a customer row (a login, a password reset, a new reminder choice, a removal)
/// drops the customer's entry (<see cref="Data.CustomerChangeInterceptor"/>), and any other command
/// that writes the customers' table drops them all (<see cref="Data.TableWriteInterceptor"/>).
/// </summary>
public sealed class SessionCache(bool enabled)
{
    private const int MaxEntries = 100_000;
    private readonly ConcurrentDictionary<string, CustomerSession?> mSessions = new(StringComparer.Ordinal);
    private long mGeneration;

    public bool IsEnabled => enabled;

    /// <summary>Taken before reading the database; a change in between keeps the read out of the cache.</summary>
    public long Generation => Interlocked.Read(ref mGeneration);

    /// <summary>The kept session of <paramref name="customerId"/>; null in it for an id that names nobody.</summary>
    public bool TryFind(string customerId, out CustomerSession? session)
    {
        session = null;
        return enabled && mSessions.TryGetValue(customerId, out session);
    }

    public void Store(string customerId, long generationRead, CustomerSession? session)
    {
        if (!enabled || Generation != generationRead)
            return;
        if (mSessions.Count >= MaxEntries)
            mSessions.Clear();
        mSessions[customerId] = session;
        // A change saved between the check and the write must not leave this read behind.
        if (Generation != generationRead)
            mSessions.TryRemove(KeyValuePair.Create(customerId, session));
    }

    public void Invalidate(IEnumerable<string> customerIds)
    {
        Interlocked.Increment(ref mGeneration);
        foreach (var id in customerIds)
            mSessions.TryRemove(id, out _);
    }

    /// <summary>For a write whose rows are not known (a bulk update, raw SQL).</summary>
    public void InvalidateAll()
    {
        Interlocked.Increment(ref mGeneration);
        mSessions.Clear();
    }
}
