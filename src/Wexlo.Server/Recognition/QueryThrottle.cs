using System.Collections.Concurrent;

namespace Wexlo.Server.Recognition;

/// <summary>
/// A token bucket per client address, so one caller sending pictures in a loop cannot take the
/// recognition time of everyone else. Buckets live in this process.
/// </summary>
public sealed class QueryThrottle(RecognitionOptions options, TimeProvider clock)
{
    private const int PruneThreshold = 10_000;
    private readonly ConcurrentDictionary<string, Bucket> mBuckets = new();

    private sealed class Bucket(double tokens, long at)
    {
        public double Tokens = tokens;
        public long At = at;
    }

    /// <summary>True when the address may send a query now; takes one token.</summary>
    public bool TryTake(string address)
    {
        if (options.QueriesPerSecond <= 0)
            return true;
        var now = clock.GetTimestamp();
        if (mBuckets.Count > PruneThreshold)
            Prune(now);
        var bucket = mBuckets.GetOrAdd(address, _ => new Bucket(options.QueryBurst, now));
        lock (bucket)
        {
            Refill(bucket, now);
            if (bucket.Tokens < 1)
                return false;
            bucket.Tokens -= 1;
            return true;
        }
    }

    private void Refill(Bucket bucket, long now)
    {
        var seconds = clock.GetElapsedTime(bucket.At, now).TotalSeconds;
        bucket.Tokens = Math.Min(options.QueryBurst, bucket.Tokens + seconds * options.QueriesPerSecond);
        bucket.At = now;
    }

    /// <summary>Full buckets hold nothing worth keeping.</summary>
    private void Prune(long now)
    {
        foreach (var (address, bucket) in mBuckets)
        {
            lock (bucket)
            {
                Refill(bucket, now);
                if (bucket.Tokens >= options.QueryBurst)
                    mBuckets.TryRemove(address, out _);
            }
        }
    }
}
