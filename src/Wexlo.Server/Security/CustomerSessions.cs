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
        IsCurrentAsync(db, customerId, BearerToken(http.Request), ct);

    public static async Task<bool> IsCurrentAsync(WexloDb db, string customerId, string token, CancellationToken ct)
    {
        // Customer ids are 20 characters and tokens 43: anything far longer is no key and costs no query.
        if (customerId.Length is 0 or > 64 || token.Length is 0 or > 256)
            return false;
        var stored = await db.Customers.AsNoTracking().Where(c => c.Id == customerId)
            .Select(c => c.SessionTokenHash).FirstOrDefaultAsync(ct);
        return Matches(stored, token);
    }

    /// <summary>True when the request's bearer token is the current session token of <paramref name="customer"/>.</summary>
    public static bool IsCurrent(HttpContext http, Customer customer) => Matches(customer.SessionTokenHash, BearerToken(http.Request));

    private static bool Matches(string? storedHash, string token) =>
        storedHash is not null && token.Length > 0 &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(storedHash), Encoding.ASCII.GetBytes(SecretTokens.HashToken(token)));
}
