using Wexlo.App.Account;
using Wexlo.Desktop.Platform;
using Wexlo.Desktop.Platform.Credentials;

namespace Wexlo.Desktop.Tests.Support;

/// <summary>
/// Writes settings and remembered accounts in a loop, the way the app stores them, and prints
/// "ack N" once write N has returned, so a test that kills it knows what was acknowledged.
/// Write N stores N as the skipped-update date and remembers account N mod <see cref="Accounts"/>
/// with password "pwN"; it goes on from the number a previous run left in the settings.
/// </summary>
internal static class StoreWriter
{
    public const int Accounts = 7;
    public const string CounterKey = "DoNotDisplayUpdate";
    public const string KeptKey = "Kept";
    public const string KeptValue = "written once, never again";

    public static JsonFileSettingsStore Settings(string folder) => new(Path.Combine(folder, "settings.json"));

    public static EncryptedFileCredentialStore Credentials(string folder) =>
        EncryptedFileCredentialStore.WithKeyFile(Path.Combine(folder, "credentials.json"), Path.Combine(folder, "keys", "credentials.key"));

    public static string Email(int account) => $"user{account}@wexlo.app";

    public static int Run(string folder)
    {
        var settings = Settings(folder);
        var accounts = new RememberedAccounts(Credentials(folder), settings);
        if (!settings.HasKey(KeptKey))
        {
            settings.SetString(KeptKey, KeptValue);
            settings.Save();
        }
        var next = int.TryParse(settings.GetString(CounterKey), out var last) ? last + 1 : 1;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        for (var n = next; ; n++)
        {
            settings.SetString(CounterKey, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            settings.Save();
            accounts.Remember(Email(n % Accounts), "pw" + n);
            Console.Out.WriteLine("ack " + n);
            Console.Out.Flush();
        }
    }
}
