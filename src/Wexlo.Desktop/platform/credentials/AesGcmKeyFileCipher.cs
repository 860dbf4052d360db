/*
 * Seals and opens secrets with one AES key that is read from its file for each operation and wiped
 * from memory afterwards. Seal creates the key on first use; Open never does, and returns null
 * when the key is missing or the data fails authentication. The context is authenticated but not
 * stored, so the caller must pass the same bytes to both methods.
 */
using System.Security.Cryptography;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>
/// AES-256-GCM with a random key kept in its own file that only the owner may read or write (mode 600,
/// in a folder of mode 700). Sealed form: 12-byte nonce, 16-byte tag, ciphertext.
/// </summary>
internal sealed class AesGcmKeyFileCipher : ISecretCipher
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string mKeyPath;

    public AesGcmKeyFileCipher(string keyPath) => mKeyPath = keyPath;

    public byte[] Seal(byte[] plain, byte[] context)
    {
        var key = LoadOrCreateKey();
        try
        {
            var sealedSecret = new byte[NonceSize + TagSize + plain.Length];
            var nonce = sealedSecret.AsSpan(0, NonceSize);
            // GCM breaks down if a nonce repeats under the same key, so each call draws a new one,
            // even for an unchanged secret.
            RandomNumberGenerator.Fill(nonce);
            using var aes = new AesGcm(key, TagSize);
            aes.Encrypt(nonce, plain, sealedSecret.AsSpan(NonceSize + TagSize), sealedSecret.AsSpan(NonceSize, TagSize), context);
            return sealedSecret;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    public byte[]? Open(byte[] sealedSecret, byte[] context)
    {
        // An empty secret seals to exactly 12 + 16 = 28 bytes, so anything shorter cannot be a
        // sealed form.
        if (sealedSecret.Length < NonceSize + TagSize)
            return null;
        var key = LoadKey();
        if (key is null)
            return null;
        try
        {
            var plain = new byte[sealedSecret.Length - NonceSize - TagSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(sealedSecret.AsSpan(0, NonceSize), sealedSecret.AsSpan(NonceSize + TagSize),
                sealedSecret.AsSpan(NonceSize, TagSize), plain, context);
            return plain;
        }
        catch (CryptographicException)
        {
            return null;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    private byte[]? LoadKey()
    {
        try
        {
            var key = File.ReadAllBytes(mKeyPath);
            // A file of another length counts as no key, so the next Seal replaces it.
            return key.Length == KeySize ? key : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Only absence means no key. Other errors, such as denied access, propagate, which
            // keeps Seal from replacing a key it merely could not read.
            return null;
        }
    }

    private byte[] LoadOrCreateKey()
    {
        if (LoadKey() is { } existing)
        {
            OwnerOnly.RestrictFile(mKeyPath);
            return existing;
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        OwnerOnly.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(mKeyPath))!);
        // Written before it is returned: if this fails, Seal throws instead of sealing under a key
        // that would be lost.
        OwnerOnly.WriteFileAtomically(mKeyPath, key);
        return key;
    }
}
