/*
 * Exercises the encrypted credentials store against real files in a temporary folder. A test
 * writes through one store object and reads through another built on the same paths, so a value
 * has to come back from disk rather than from memory. The data file and the key file sit in
 * separate folders, which lets a test swap the key, loosen its mode or damage the data without
 * touching the other file. The damage cases treat the data file as a JSON object that maps each
 * name to sealed Base64 text.
 */
using System.Text;
using System.Text.Json;
using Wexlo.Desktop.Platform.Credentials;

namespace Wexlo.Desktop.Tests.Credentials;

public sealed class EncryptedFileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-credentials-").FullName;
    private string DataPath => Path.Combine(mFolder, "config", "credentials.json");
    private string KeyPath => Path.Combine(mFolder, "keys", "credentials.key");

    /// <summary>
    /// Passing another key path gives a store that shares the data file but not the key.
    /// </summary>
    private EncryptedFileCredentialStore NewStore(string? keyPath = null) =>
        EncryptedFileCredentialStore.WithKeyFile(DataPath, keyPath ?? KeyPath);

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Theory]
    [InlineData("{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}")]
    [InlineData("pässwörd ✓ 密码")]
    [InlineData("")]
    public void A_secret_is_read_back_by_a_new_store_then_replaced_then_deleted(string secret)
    {
        NewStore().Set("RememberListJSON", secret);
        Assert.Equal(secret, NewStore().Get("RememberListJSON"));

        NewStore().Set("RememberListJSON", "replaced");
        Assert.Equal("replaced", NewStore().Get("RememberListJSON"));

        NewStore().Delete("RememberListJSON");
        Assert.Null(NewStore().Get("RememberListJSON"));
    }

    [Fact]
    public void Neither_file_holds_the_secret_in_any_readable_form()
    {
        const string password = "Sup3r-Secret-Passw0rd";
        NewStore().Set("RememberListJSON", $"{{\"Listing\":[{{\"Email\":\"x@y.z\",\"Password\":\"{password}\"}}]}}");

        // Searching the whole folder covers the key file and anything else the store leaves
        // behind, not just the data file.
        foreach (var file in Directory.GetFiles(mFolder, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            foreach (var form in new[] { Encoding.UTF8.GetBytes(password), Encoding.Unicode.GetBytes(password),
                         Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(password))) })
                Assert.True(bytes.AsSpan().IndexOf(form) < 0, $"{file} holds the password");
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_key_file_and_its_folder_are_for_the_owner_only()
    {
        // Skip.If throws, and SkippableFact turns that into a skipped test; under a plain Fact it
        // would count as a failure.
        Skip.If(OperatingSystem.IsWindows(), "Windows has no Unix file modes; its store is sealed with the user's data protection.");
        NewStore().Set("RememberListJSON", "secret");

        // The comparison is exact, so a single group or other bit fails it: 0600 for the files,
        // 0700 for the folder, which needs the execute bit to be entered.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
            File.GetUnixFileMode(Path.GetDirectoryName(KeyPath)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DataPath));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_loosened_key_file_is_restricted_again_at_the_next_write()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no Unix file modes; its store is sealed with the user's data protection.");
        NewStore().Set("A", "1");
        // This loosens the key file from 0600 to 0644.
        File.SetUnixFileMode(KeyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        NewStore().Set("B", "2");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        // Reading "A" again proves that the second write kept the key: under a new key the older
        // entry would read as null.
        Assert.Equal("1", NewStore().Get("A"));
    }

    [Fact]
    public void A_copy_of_the_data_file_without_its_key_opens_nothing_and_can_be_written_anew()
    {
        NewStore().Set("RememberListJSON", "secret");
        var otherKey = Path.Combine(mFolder, "other-machine", "credentials.key");

        var stranger = NewStore(otherKey);
        Assert.Null(stranger.Get("RememberListJSON"));

        stranger.Set("RememberListJSON", "fresh");
        Assert.Equal("fresh", NewStore(otherKey).Get("RememberListJSON"));
    }

    /// <summary>
    /// Each row pairs a label with a function from the file's whole text to its damaged text. In
    /// the first row the order of the replacements matters: the real entry becomes "Other" before
    /// "Decoy" takes its name, leaving intact sealed text under the wrong name, which must still
    /// read as absent.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedFiles => new()
    {
        { "entry moved to another name", json => json.Replace("\"RememberListJSON\"", "\"Other\"").Replace("\"Decoy\"", "\"RememberListJSON\"") },
        { "one sealed byte flipped", FlipOneSealedByte },
        { "sealed text not Base64", json => RewriteEntry(json, "%%%") },
        { "sealed text too short", json => RewriteEntry(json, "AAAA") },
        { "file torn mid-way", json => json[..(json.Length / 2)] },
        { "file not JSON", _ => "\u0000\u0001garbage" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_entry_reads_as_absent_and_the_store_keeps_working(string damage, Func<string, string> corrupt)
    {
        NewStore().Set("RememberListJSON", "secret");
        NewStore().Set("Decoy", "decoy");
        File.WriteAllText(DataPath, corrupt(File.ReadAllText(DataPath)));

        // Assert.True is used instead of Assert.Null so that a failure prints the damage label.
        Assert.True(NewStore().Get("RememberListJSON") is null, damage);

        NewStore().Set("RememberListJSON", "again");
        Assert.Equal("again", NewStore().Get("RememberListJSON"));
    }

    /// <summary>
    /// Replaces one entry and keeps the others, so the file stays valid JSON and only the sealed
    /// text is wrong.
    /// </summary>
    private static string RewriteEntry(string json, string sealedText)
    {
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        entries["RememberListJSON"] = sealedText;
        return JsonSerializer.Serialize(entries);
    }

    private static string FlipOneSealedByte(string json)
    {
        var entries = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        var bytes = Convert.FromBase64String(entries["RememberListJSON"]);
        // Toggles the lowest bit of the last byte, for example 0x41 to 0x40. Length and Base64
        // form stay valid, so the store can only notice by checking the content.
        bytes[^1] ^= 0x01;
        return RewriteEntry(json, Convert.ToBase64String(bytes));
    }
}
