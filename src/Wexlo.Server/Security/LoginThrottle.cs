using System.Collections.Concurrent;

namespace Wexlo.Server.Security;

/// <summary>
/// Sliding-window counters of failed password checks per account and per client address.
/// Counts live in this process: behind a load balancer each instance throttles on its own.
/// </summary>
public sealed class LoginThrottle(LoginThrottleOptions options, TimeProvider clock)
{
    // Past this many keys, keys whose failures have all left the window are dropped.
    private const int PruneThreshold = 10_000;
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> mFailures = new();

    /// <summary>The caller's address as counted here (behind trusted proxies, the forwarded one).</summary>
    public static string ClientAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>True when another password check for this account or address must wait.</summary>
    public bool IsBlocked(string accountKey, string address)
    {
        var now = clock.GetUtcNow();
        return Exceeded("acct:" + accountKey, options.FailuresPerAccount, now)
            || Exceeded("addr:" + address, options.FailuresPerAddress, now);
    }

    public void RecordFailure(string accountKey, string address)
    {
        var now = clock.GetUtcNow();
        Record("acct:" + accountKey, now);
        Record("addr:" + address, now);
        if (mFailures.Count > PruneThreshold)
            PruneIdle(now);
    }

    private bool Exceeded(string key, int limit, DateTimeOffset now)
    {
        if (limit <= 0 || !mFailures.TryGetValue(key, out var events))
            return false;
        lock (events)
        {
            Prune(events, now);
            return events.Count >= limit;
        }
    }

    private void Record(string key, DateTimeOffset now)
    {
        var events = mFailures.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (events)
        {
            Prune(events, now);
            events.Enqueue(now);
        }
    }

    private void PruneIdle(DateTimeOffset now)
    {
        foreach (var (key, events) in mFailures)
        {
            lock (events)
            {
                Prune(events, now);
                if (events.Count == 0)
                    mFailures.TryRemove(key, out _);
            }
        }
    }

    private void Prune(Queue<DateTimeOffset> events, DateTimeOffset now)
    {
        while (events.Count > 0 && now - events.Peek() >= options.Window)
            events.Dequeue();
    }
}
