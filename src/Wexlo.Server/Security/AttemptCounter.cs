namespace Wexlo.Server.Security;

/// <summary>
/// Sliding-window counts of attempts per key. An attempt is reserved before the work it stands for
/// (a password hash, a redemption), so parallel requests cannot all pass the check before any of
/// them is counted; an attempt that turns out well is released again.
/// </summary>
public sealed class AttemptCounter(TimeSpan window, TimeProvider clock)
{
    // Keys are short (hashes and addresses); past this many, idle keys are dropped, and if all are
    // busy the counts start afresh rather than let memory grow without end.
    private const int MaxKeys = 100_000;
    private readonly Dictionary<string, List<DateTimeOffset>> mAttempts = new(StringComparer.Ordinal);
    private readonly Lock mLock = new();

    /// <summary>
    /// Reserves one attempt under every key, or none when one of them has reached its limit
    /// (a limit of 0 counts without limiting). Returns null when refused.
    /// </summary>
    public Reservation? TryReserve(params (string Key, int Limit)[] keys)
    {
        var now = clock.GetUtcNow();
        lock (mLock)
        {
            foreach (var (key, limit) in keys)
            {
                if (limit > 0 && CountLocked(key, now) >= limit)
                    return null;
            }
            if (mAttempts.Count + keys.Length > MaxKeys)
                PruneLocked(now);
            foreach (var (key, _) in keys)
            {
                if (!mAttempts.TryGetValue(key, out var times))
                    mAttempts[key] = times = [];
                times.Add(now);
            }
        }
        return new Reservation(this, keys, now);
    }

    /// <summary>Attempts under <paramref name="key"/> within the window, reservations included.</summary>
    public int Count(string key)
    {
        lock (mLock)
            return CountLocked(key, clock.GetUtcNow());
    }

    private int CountLocked(string key, DateTimeOffset now)
    {
        if (!mAttempts.TryGetValue(key, out var times))
            return 0;
        times.RemoveAll(t => now - t >= window);
        return times.Count;
    }

    private void PruneLocked(DateTimeOffset now)
    {
        foreach (var key in mAttempts.Keys.ToList())
        {
            if (CountLocked(key, now) == 0)
                mAttempts.Remove(key);
        }
        if (mAttempts.Count >= MaxKeys)
            mAttempts.Clear();
    }

    private void Release((string Key, int Limit)[] keys, DateTimeOffset at)
    {
        lock (mLock)
        {
            foreach (var (key, _) in keys)
            {
                if (mAttempts.TryGetValue(key, out var times))
                    times.Remove(at);
            }
        }
    }

    /// <summary>One reserved attempt; <see cref="Release"/> it when the attempt turned out well.</summary>
    public sealed class Reservation
    {
        private readonly AttemptCounter mOwner;
        private readonly (string Key, int Limit)[] mKeys;
        private readonly DateTimeOffset mAt;
        private int mReleased;

        internal Reservation(AttemptCounter owner, (string Key, int Limit)[] keys, DateTimeOffset at)
        {
            mOwner = owner;
            mKeys = keys;
            mAt = at;
        }

        public void Release()
        {
            if (Interlocked.Exchange(ref mReleased, 1) == 0)
                mOwner.Release(mKeys, mAt);
        }
    }
}
