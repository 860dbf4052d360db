using System.Collections.Concurrent;

namespace Wexlo.Server.Security;

/// <summary>
/// Sliding-window counters of password checks per account and per client address.
/// Counts live in this process: behind a load balancer each instance throttles on its own.
/// </summary>
public sealed class LoginThrottle(LoginThrottleOptions options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> mEvents = new();

    /// <summary>True when another password check for this account or address must wait.</summary>
    public bool IsBlocked(string accountKey, string address)
    {
        var now = clock.GetUtcNow();
        return Exceeded("acct:" + accountKey, options.FailuresPerAccount, now)
            || Exceeded("addr:" + address, options.AttemptsPerAddress, now);
    }

    public void RecordAttempt(string address) => Record("addr:" + address);

    public void RecordFailure(string accountKey) => Record("acct:" + accountKey);

    private bool Exceeded(string key, int limit, DateTimeOffset now)
    {
        if (limit <= 0 || !mEvents.TryGetValue(key, out var events))
            return false;
        lock (events)
        {
            Prune(events, now);
            return events.Count >= limit;
        }
    }

    private void Record(string key)
    {
        var now = clock.GetUtcNow();
        var events = mEvents.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (events)
        {
            Prune(events, now);
            events.Enqueue(now);
        }
    }

    private void Prune(Queue<DateTimeOffset> events, DateTimeOffset now)
    {
        while (events.Count > 0 && now - events.Peek() >= options.Window)
            events.Dequeue();
    }
}
