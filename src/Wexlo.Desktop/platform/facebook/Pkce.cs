using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>A PKCE pair (S256): the verifier stays in the app, the challenge goes with the login dialog.</summary>
public sealed record Pkce(string Verifier, string Challenge)
{
    public static Pkce Create()
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        return new Pkce(verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    /// <summary>256 random bits, URL-safe: the login's state.</summary>
    public static string NewState() => Base64Url(RandomNumberGenerator.GetBytes(32));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
