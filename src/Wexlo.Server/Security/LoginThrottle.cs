using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>
/// Limits on password guesses. Each address has a budget of failures per account and one for all
/// accounts together; beyond it the address is refused. Failures on one account from all addresses
/// together never refuse the right password: past the limit, the account's checks wait their turn,
/// one per <see cref="LoginThrottleOptions.SlowDown"/>, so guessing from many addresses is slow.
/// Counts live in this process: behind a load balancer each instance throttles on its own.
/// </summary>
public sealed class LoginThrottle(LoginThrottleOptions options, TimeProvider clock)
{
    private const int MaxWaitingAccounts = 10_000;
    private readonly AttemptCounter mFailures = new(options.Window, clock);
    private readonly ConcurrentDictionary<string, long> mNextTurn = new(StringComparer.Ordinal);

    /// <summary>
    /// Reserves one password check for the account from the address, before the hashing starts;
    /// null when the address has spent its guesses. Release the reservation when the password was right.
    /// </summary>
    public AttemptCounter.Reservation? TryReserve(string accountKey, string address)
    {
        var account = AccountKey(accountKey);
        return mFailures.TryReserve(
            ("pair:" + account + "|" + address, options.FailuresPerAccount),
            ("addr:" + address, options.FailuresPerAddress),
            ("acct:" + account, 0));
    }

    /// <summary>Waits while the account, guessed at from everywhere, is past its limit; at once otherwise.</summary>
    public async Task WaitTurnAsync(string accountKey, CancellationToken ct)
    {
        var account = AccountKey(accountKey);
        // The caller's own reservation is among the counted attempts.
        if (options.FailuresPerAccount <= 0 || mFailures.Count("acct:" + account) <= options.FailuresPerAccount)
            return;
        var now = Stopwatch.GetTimestamp();
        var step = (long)(options.SlowDown.TotalSeconds * Stopwatch.Frequency);
        if (mNextTurn.Count > MaxWaitingAccounts)
        {
            foreach (var (key, turn) in mNextTurn)
            {
                if (turn < now)
                    mNextTurn.TryRemove(key, out _);
            }
        }
        var mine = mNextTurn.AddOrUpdate(account, now + step, (_, next) => Math.Max(next, now) + step) - step;
        if (mine > now)
            await Task.Delay(Stopwatch.GetElapsedTime(now, mine), ct);
    }

    /// <summary>Emails can be long: counters are keyed by a short hash of the account.</summary>
    private static string AccountKey(string accountKey) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(accountKey)), 0, 12);
}
