using System.Collections.Concurrent;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// Tells the console's open pages of a partner that one of its coupons was redeemed in this process, so
/// they look for it at once. Take <see cref="Next"/> before reading the database: a redemption after
/// the read then completes the task that is waited on.
/// </summary>
public sealed class RedemptionFeed
{
    private readonly ConcurrentDictionary<int, TaskCompletionSource> mSignals = new();

    public Task Next(int partnerId) =>
        mSignals.GetOrAdd(partnerId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Announce(int partnerId)
    {
        if (mSignals.TryRemove(partnerId, out var signal))
            signal.TrySetResult();
    }
}
