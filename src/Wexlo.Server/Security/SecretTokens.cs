using System.Security.Cryptography;
using System.Text;

namespace Wexlo.Server.Security;

/// <summary>Random tokens and identifiers; only hashes of tokens are stored.</summary>
public static class SecretTokens
{
    /// <summary>256 random bits, URL-safe.</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string HashToken(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A random identifier of <paramref name="length"/> lower-case hex digits.</summary>
    public static string NewId(int length) =>
        Convert.ToHexString(RandomNumberGenerator.GetBytes((length + 1) / 2)).ToLowerInvariant()[..length];

    /// <summary>The text of a customer's member QR code; it names the account but is no key to it.</summary>
    public static string NewMemberCode() => "WXM" + NewCode(12);

    /// <summary>The id printed in a store's redeem code: 80 random bits.</summary>
    public static string NewRedeemCode() => NewId(20);

    /// <summary>Upper-case letters and digits without look-alikes (0/O, 1/I), for codes people read.</summary>
    public static string NewCode(int length)
    {
        const string alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        return string.Create(length, 0, (span, _) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        });
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
