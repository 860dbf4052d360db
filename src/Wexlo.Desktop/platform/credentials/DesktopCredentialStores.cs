using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>Picks the protected storage of this machine: the system keyring where one runs, else an encrypted file.</summary>
public static class DesktopCredentialStores
{
    /// <summary>
    /// DPAPI on Windows, the login keychain on macOS, the Secret Service elsewhere when it answers; otherwise
    /// an AES-GCM file in the configuration folder whose key sits in the user's data folder, readable by the
    /// owner only. The key is kept apart from the data so that a copy of the configuration folder alone
    /// (a synced dotfile repository, a backup of ~/.config) opens nothing.
    /// </summary>
    public static ICredentialStore ForCurrentUser(Action<string> log)
    {
        var configFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Wexlo");
        var dataPath = Path.Combine(configFolder, "credentials.json");
        if (OperatingSystem.IsWindows())
        {
            log("Credentials: Windows data protection (current user).");
            return EncryptedFileCredentialStore.WithDpapi(dataPath);
        }
        if (KeychainCredentialStore.IsAvailable())
        {
            log("Credentials: macOS login keychain.");
            return new KeychainCredentialStore();
        }
        if (SecretServiceCredentialStore.IsAvailable())
        {
            log("Credentials: Secret Service keyring.");
            return new SecretServiceCredentialStore();
        }
        var keyFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Wexlo", "keys");
        log("Credentials: no keyring answered; using the encrypted credentials file.");
        return EncryptedFileCredentialStore.WithKeyFile(dataPath, Path.Combine(keyFolder, "credentials.key"));
    }
}
