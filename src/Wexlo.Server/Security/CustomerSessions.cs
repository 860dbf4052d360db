using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.Security;

/// <summary>
/// Proof that a call made for a customer comes from the login that holds the account's current
/// session token. The app sends the token as "Authorization: Bearer &lt;token&gt;"; knowing a
/// customer id alone proves nothing.
/// </summary>
public static class CustomerSessions
{
    private const string Scheme = "Bearer ";
    // Customer ids are 20 characters and tokens 43: anything far longer is no key and costs no query.
    private const int MaxCustomerIdLength = 64;
    private const int MaxTokenLength = 256;
    private const int HashLength = 32;

    /// <summary>The token of the Authorization header, or the empty string.</summary>
    public static string BearerToken(HttpRequest request) => BearerTokenSpan(request).ToString();

    private static ReadOnlySpan<char> BearerTokenSpan(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? header.AsSpan(Scheme.Length).Trim() : default;
    }

    /// <summary>True when the request's bearer token is the current session token of <paramref name="customerId"/>.</summary>
    public static async ValueTask<bool> IsCurrentAsync(HttpContext http, string customerId, CancellationToken ct) =>
        await FindCurrentAsync(http, customerId, ct) is not null;

    /// <summary>True when <paramref name="token"/> is the current session token of <paramref name="customerId"/>.</summary>
    public static async ValueTask<bool> IsCurrentAsync(HttpContext http, string customerId, string token, CancellationToken ct) =>
        await FindCurrentAsync(http, customerId, token, ct) is not null;

    /// <summary>The session of <paramref name="customerId"/> when the request's bearer token is its current one, else null.</summary>
    public static ValueTask<CustomerSession?> FindCurrentAsync(HttpContext http, string customerId, CancellationToken ct) =>
        Kept(http, customerId, BearerTokenSpan(http.Request), out var session)
            ? ValueTask.FromResult(session)
            : ReadAsync(http, customerId, BearerToken(http.Request), ct);

    /// <summary>The session of <paramref name="customerId"/> when <paramref name="token"/> is its current one, else null.</summary>
    public static ValueTask<CustomerSession?> FindCurrentAsync(HttpContext http, string customerId, string token, CancellationToken ct) =>
        Kept(http, customerId, token, out var session) ? ValueTask.FromResult(session) : ReadAsync(http, customerId, token, ct);

    /// <summary>
    /// Answers from the kept session, when there is one or no question needs the database: the
    /// session when the token is current, null when not.
    /// </summary>
    private static bool Kept(HttpContext http, string customerId, ReadOnlySpan<char> token, out CustomerSession? current)
    {
        current = null;
        if (!IsPlausible(customerId, token))
            return true;
        if (http.RequestServices.GetService<SessionCache>() is not { } sessions || !sessions.TryFind(customerId, out var session))
            return false;
        current = Matches(session?.TokenHash, token) ? session : null;
        return true;
    }

    private static async ValueTask<CustomerSession?> ReadAsync(HttpContext http, string customerId, string token, CancellationToken ct)
    {
        var sessions = http.RequestServices.GetService<SessionCache>();
        var generation = sessions?.Generation ?? 0;
        var db = http.RequestServices.GetRequiredService<WexloDb>();
        var session = await db.Customers.AsNoTracking().Where(c => c.Id == customerId)
            .Select(c => new CustomerSession(c.SessionTokenHash, c.RemindDaysBefore, c.RemindHour))
            .FirstOrDefaultAsync(ct);
        sessions?.Store(customerId, generation, session);
        return Matches(session?.TokenHash, token) ? session : null;
    }

    private static bool IsPlausible(string customerId, ReadOnlySpan<char> token) =>
        customerId.Length is > 0 and <= MaxCustomerIdLength && token.Length is > 0 and <= MaxTokenLength;

    /// <summary>True when the request's bearer token is the current session token of <paramref name="customer"/>.</summary>
    public static bool IsCurrent(HttpContext http, Customer customer) => Matches(customer.SessionTokenHash, BearerTokenSpan(http.Request));

    /// <summary>Hashes the token as <see cref="SecretTokens.HashToken"/> does, on the stack, and compares in fixed time.</summary>
    private static bool Matches(string? storedHash, ReadOnlySpan<char> token)
    {
        if (storedHash is null || token.Length is 0 or > MaxTokenLength)
            return false;
        Span<byte> utf8 = stackalloc byte[MaxTokenLength * 3];
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(utf8[..Encoding.UTF8.GetBytes(token, utf8)], hash);
        Span<char> hex = stackalloc char[HashLength * 2];
        Convert.TryToHexString(hash, hex, out _);
        return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(storedHash.AsSpan()), MemoryMarshal.AsBytes((ReadOnlySpan<char>)hex));
    }
}
