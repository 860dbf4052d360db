using Wexlo.App.Platform;
using System.Text;
using System.Text.Json;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>
/// Secrets in one file, each entry sealed on its own by a cipher (AES-GCM with an owner-only key file,
/// or DPAPI on Windows) and bound to its name. The file holds names and sealed bytes only, never a secret
/// in clear. An entry that cannot be opened (other key, tampering, a torn file) reads as absent.
/// </summary>
public sealed class EncryptedFileCredentialStore : ICredentialStore
{
    private readonly string mDataPath;
    private readonly ISecretCipher mCipher;
    private readonly object mGate = new();

    private EncryptedFileCredentialStore(string dataPath, ISecretCipher cipher)
    {
        mDataPath = dataPath;
        mCipher = cipher;
    }

    /// <summary>A store whose AES key lives in <paramref name="keyPath"/>, apart from the data file.</summary>
    public static EncryptedFileCredentialStore WithKeyFile(string dataPath, string keyPath) =>
        new(dataPath, new AesGcmKeyFileCipher(keyPath));

    /// <summary>A store sealed by the Windows data protection of the current user.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    public static EncryptedFileCredentialStore WithDpapi(string dataPath) => new(dataPath, new DpapiCipher());

    public string? Get(string name)
    {
        lock (mGate)
        {
            if (!ReadEntries().TryGetValue(name, out var sealedText) || sealedText is null)
                return null;
            byte[] sealedSecret;
            try
            {
                sealedSecret = Convert.FromBase64String(sealedText);
            }
            catch (FormatException)
            {
                return null;
            }
            var plain = mCipher.Open(sealedSecret, Encoding.UTF8.GetBytes(name));
            if (plain is null)
                return null;
            try
            {
                return Encoding.UTF8.GetString(plain);
            }
            finally
            {
                Array.Clear(plain);
            }
        }
    }

    public void Set(string name, string value)
    {
        lock (mGate)
        {
            var entries = ReadEntries();
            var plain = Encoding.UTF8.GetBytes(value);
            try
            {
                entries[name] = Convert.ToBase64String(mCipher.Seal(plain, Encoding.UTF8.GetBytes(name)));
            }
            finally
            {
                Array.Clear(plain);
            }
            WriteEntries(entries);
        }
    }

    public void Delete(string name)
    {
        lock (mGate)
        {
            var entries = ReadEntries();
            if (entries.Remove(name))
                WriteEntries(entries);
        }
    }

    // A damaged file may hold nulls where sealed texts belong; those entries read as absent.
    private Dictionary<string, string?> ReadEntries()
    {
        try
        {
            var text = File.ReadAllText(mDataPath);
            return JsonSerializer.Deserialize<Dictionary<string, string?>>(text) ?? new();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or JsonException)
        {
            return new();
        }
    }

    private void WriteEntries(Dictionary<string, string?> entries)
    {
        OwnerOnly.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(mDataPath))!);
        OwnerOnly.WriteFileAtomically(mDataPath, JsonSerializer.SerializeToUtf8Bytes(entries));
    }
}
