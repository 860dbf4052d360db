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

    /// <summary>The token of the Authorization header, or the empty string.</summary>
    public static string BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) ? header[Scheme.Length..].Trim() : "";
    }

    /// <summary>True when the request's bearer token is the current session token of <paramref name="customerId"/>.</summary>
    public static Task<bool> IsCurrentAsync(HttpContext http, WexloDb db, string customerId, CancellationToken ct) =>
        IsCurrentAsync(http, db, customerId, BearerToken(http.Request), ct);

    /// <summary>True when <paramref name="token"/> is the current session token of <paramref name="customerId"/>.</summary>
    public static async Task<bool> IsCurrentAsync(HttpContext http, WexloDb db, string customerId, string token, CancellationToken ct)
    {
        if (http.RequestServices.GetService<SessionCache>() is not { IsEnabled: true } sessions || !IsPlausible(customerId, token))
            return await IsCurrentAsync(db, customerId, token, ct);
        if (sessions.TryFind(customerId, out var cached))
            return Matches(cached, token);
        var generation = sessions.Generation;
        var stored = await StoredHashAsync(db, customerId, ct);
        sessions.Store(customerId, generation, stored);
        return Matches(stored, token);
    }

    private static async Task<bool> IsCurrentAsync(WexloDb db, string customerId, string token, CancellationToken ct)
    {
        if (!IsPlausible(customerId, token))
            return false;
        return Matches(await StoredHashAsync(db, customerId, ct), token);
    }

    // Customer ids are 20 characters and tokens 43: anything far longer is no key and costs no query.
    private static bool IsPlausible(string customerId, string token) =>
        customerId.Length is > 0 and <= 64 && token.Length is > 0 and <= 256;

    private static Task<string?> StoredHashAsync(WexloDb db, string customerId, CancellationToken ct) =>
        db.Customers.AsNoTracking().Where(c => c.Id == customerId).Select(c => c.SessionTokenHash).FirstOrDefaultAsync(ct);

    /// <summary>True when the request's bearer token is the current session token of <paramref name="customer"/>.</summary>
    public static bool IsCurrent(HttpContext http, Customer customer) => Matches(customer.SessionTokenHash, BearerToken(http.Request));

    private static bool Matches(string? storedHash, string token) =>
        storedHash is not null && token.Length > 0 &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(storedHash), Encoding.ASCII.GetBytes(SecretTokens.HashToken(token)));
}
