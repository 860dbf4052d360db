using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Wexlo.Server.Security;

namespace Wexlo.Server.Facebook;

/// <summary>
/// A stand-in for Facebook that needs no internet: it hands out login codes for its demo users,
/// exchanges them (with PKCE) for access tokens and answers who a token belongs to. Codes and tokens
/// live in this instance's memory only, so a restart logs every offline Facebook user out.
/// </summary>
public sealed class OfflineFacebook
{
    public const string DemoAppId = "730182946512384";
    public const string GraphVersion = "v21.0";

    /// <summary>The first one has a Wexlo account linked in the demo data; the others are new to Wexlo.</summary>
    public static readonly OfflineFacebookUser[] DemoUsers =
    [
        new("104729385610247", "Lea", "Ramos"),
        new("108315672904518", "Noel", "Bautista"),
        new("112640038175293", "Ana", "Reyes"),
    ];

    public static OfflineFacebookUser LinkedDemoUser => DemoUsers[0];

    private static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(12);
    private const int MaxLiveEntries = 100_000;

    private sealed record Grant(OfflineFacebookUser User, string RedirectUri, string Challenge, DateTimeOffset Expires);

    private sealed record Token(OfflineFacebookUser User, DateTimeOffset Expires);

    private readonly ConcurrentDictionary<string, Grant> mCodes = new();
    private readonly ConcurrentDictionary<string, Token> mTokens = new();
    private readonly TimeProvider mClock;

    public OfflineFacebook(FacebookOptions options, TimeProvider clock)
    {
        AppId = options.AppId;
        mClock = clock;
        // Only this process issues and checks offline tokens, so a secret of its own is enough.
        AppSecret = options.GraphUrl is null && options.AppSecret is { Length: > 0 } configured ? configured : SecretTokens.NewToken();
    }

    public string AppId { get; }
    public string AppSecret { get; }
    /// <summary>The people the login dialog offers.</summary>
    public IReadOnlyList<OfflineFacebookUser> Users => DemoUsers;

    public OfflineFacebookUser? FindUser(string id) => Users.FirstOrDefault(u => u.Id == id);

    /// <summary>A one-time code for <paramref name="user"/>, bound to the redirect address and the PKCE challenge.</summary>
    public string? IssueCode(OfflineFacebookUser user, string redirectUri, string challenge)
    {
        Prune();
        if (mCodes.Count >= MaxLiveEntries)
            return null;
        var code = SecretTokens.NewToken();
        mCodes[code] = new Grant(user, redirectUri, challenge, mClock.GetUtcNow() + CodeLifetime);
        return code;
    }

    /// <summary>An access token for the code, or null when the code, its address or the verifier does not fit. A code works once.</summary>
    public string? ExchangeCode(string code, string redirectUri, string verifier)
    {
        if (!mCodes.TryRemove(code, out var grant) || grant.Expires < mClock.GetUtcNow())
            return null;
        if (grant.RedirectUri != redirectUri || !FixedTimeEquals(ChallengeOf(verifier), grant.Challenge))
            return null;
        return IssueToken(grant.User);
    }

    public string IssueToken(OfflineFacebookUser user)
    {
        Prune();
        var token = SecretTokens.NewToken();
        mTokens[token] = new Token(user, mClock.GetUtcNow() + TokenLifetime);
        return token;
    }

    /// <summary>The user a live token belongs to.</summary>
    public OfflineFacebookUser? UserOf(string token) =>
        mTokens.TryGetValue(token, out var entry) && entry.Expires >= mClock.GetUtcNow() ? entry.User : null;

    /// <summary>Whether <paramref name="appToken"/> is this app's "id|secret" token.</summary>
    public bool IsAppToken(string appToken) => FixedTimeEquals(appToken, AppId + "|" + AppSecret);

    /// <summary>PKCE S256: the URL-safe Base64 of the verifier's SHA-256; verifiers are 43 to 128 characters.</summary>
    public static string ChallengeOf(string verifier) =>
        verifier.Length is < 43 or > 128
            ? ""
            : Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private void Prune()
    {
        var now = mClock.GetUtcNow();
        foreach (var (key, grant) in mCodes)
            if (grant.Expires < now)
                mCodes.TryRemove(key, out _);
        foreach (var (key, token) in mTokens)
            if (token.Expires < now)
                mTokens.TryRemove(key, out _);
    }

    private static bool FixedTimeEquals(string a, string b) =>
        a.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
