using System.Security.Cryptography;

namespace Wexlo.Server.Security;

/// <summary>
/// PBKDF2-HMAC-SHA256 password hashes stored as "pbkdf2-sha256$iterations$salt$hash".
/// The iteration count is kept in each hash, so lowering the setting for tests does not
/// weaken hashes made with the production count.
/// </summary>
public sealed class PasswordHasher(int iterations)
{
    public const int ProductionIterations = 600_000;
    /// <summary>The shortest password that registration, reset and change accept.</summary>
    public const int MinPasswordLength = 8;
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public int Iterations { get; } = iterations;

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var count) || count < 1)
            return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, count, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Spends the same time as a real check, so unknown accounts answer as slowly as known ones.</summary>
    public void WasteEqualTime(string password) =>
        Rfc2898DeriveBytes.Pbkdf2(password, new byte[SaltBytes], Iterations, HashAlgorithmName.SHA256, HashBytes);
}
