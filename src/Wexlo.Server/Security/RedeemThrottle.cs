using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>
/// Limits on redemptions that fail, per device and per client address, so redeem codes and coupon
/// ids cannot be tried one after another. Counts live in this process.
/// </summary>
public sealed class RedeemThrottle(RedeemThrottleOptions options, TimeProvider clock)
{
    private readonly AttemptCounter mFailures = new(options.Window, clock);

    /// <summary>Reserves one redemption before it is checked; null when the device or address has spent its tries.</summary>
    public AttemptCounter.Reservation? TryReserve(string deviceId, string address)
    {
        var byAddress = ("addr:" + address, options.FailuresPerAddress);
        // Requests without a device id share no device budget, so nobody can spend it for everybody.
        return deviceId.Length == 0
            ? mFailures.TryReserve(byAddress)
            : mFailures.TryReserve(("device:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)), 0, 12), options.FailuresPerDevice), byAddress);
    }
}

/// <summary>Failed redemptions allowed within <see cref="Window"/>; a limit of 0 switches that limit off.</summary>
public sealed record RedeemThrottleOptions
{
    public int FailuresPerDevice { get; init; } = 10;
    public int FailuresPerAddress { get; init; } = 30;
    public TimeSpan Window { get; init; } = TimeSpan.FromMinutes(15);
}
