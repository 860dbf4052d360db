using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>
/// The redeem codes on the cashier's screen. A code names its cashier and its 30-second step and carries
/// an HMAC-SHA256 of both ("R.&lt;key id&gt;.&lt;cashier&gt;.&lt;step&gt;.&lt;mac&gt;"), so only the server makes
/// them and a photo of one stops working a step after it left the screen. A code redeems during its
/// step and the next one, for any number of coupons: customers queue at a counter.
/// </summary>
public sealed class RotatingRedeemCodes(RedeemCodeKeys keys, TimeProvider clock)
{
    public const int StepSeconds = 30;
    private const string Prefix = "R.";
    private const int MacBytes = 16;
    // A server whose clock runs a little behind another's still takes the other's fresh codes.
    private static readonly TimeSpan AllowedSkew = TimeSpan.FromSeconds(2);

    public enum Verdict { NotACode, Valid, Expired, Invalid }

    public long CurrentStep => StepAt(clock.GetUtcNow());

    public static long StepAt(DateTimeOffset time) => Math.DivRem(time.ToUnixTimeSeconds(), StepSeconds, out var rest) - (rest < 0 ? 1 : 0);

    /// <summary>The cashier's code of the current step.</summary>
    public string Issue(int cashierId) => Issue(cashierId, CurrentStep);

    public string Issue(int cashierId, long step)
    {
        var key = keys.Current;
        var body = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{key.Id}.{cashierId}.{step}");
        return body + "." + Mac(key, body);
    }

    /// <summary>
    /// What a scanned code is: not one of these codes at all (a printed code), a valid one of a cashier,
    /// one whose time has passed, or one the server did not make as it reads.
    /// </summary>
    public (Verdict Verdict, int CashierId) Verify(string text)
    {
        if (!text.StartsWith(Prefix, StringComparison.Ordinal))
            return (Verdict.NotACode, 0);
        var parts = text.Split('.');
        if (parts.Length != 5 || keys.Find(parts[1]) is not { } key
            || !TryNumber(parts[2], out var cashier) || cashier > int.MaxValue || !TryNumber(parts[3], out var step))
            return (Verdict.Invalid, 0);
        var body = string.Join('.', parts[..4]);
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Mac(key, body)), Encoding.ASCII.GetBytes(parts[4])))
            return (Verdict.Invalid, 0);
        var now = clock.GetUtcNow();
        if (step > StepAt(now + AllowedSkew))
            return (Verdict.Invalid, 0);
        return (step < StepAt(now) - 1 ? Verdict.Expired : Verdict.Valid, (int)cashier);
    }

    // Digits only and no leading zeros, so each code has exactly one spelling.
    private static bool TryNumber(string text, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value)
        && value.ToString(CultureInfo.InvariantCulture) == text;

    private static string Mac(RedeemCodeKeys.Key key, string body)
    {
        var mac = HMACSHA256.HashData(key.Secret, Encoding.ASCII.GetBytes("wexlo-redeem-code|" + body));
        return Convert.ToBase64String(mac, 0, MacBytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
