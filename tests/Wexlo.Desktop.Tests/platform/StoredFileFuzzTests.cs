/*
 * Overwrites the settings and credentials files with generated bytes, then opens the stores on
 * them. Each round reads first, writes a new value and reads that back through a newly constructed
 * store, so the check goes through the file and not through memory. Two plain tests pin down the
 * case of a JSON null value.
 */
using System.Text;
using CsCheck;
using Wexlo.Desktop.Platform;
using Wexlo.Desktop.Platform.Credentials;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// The files the app keeps between runs may be damaged by a disk, another program or an older
/// version: whatever they hold, the stores open without throwing, give texts (never null) and
/// can write again.
/// </summary>
public sealed class StoredFileFuzzTests : IDisposable
{
    /// <summary>
    /// Other is the key that the settings test writes after the damage.
    /// </summary>
    private static readonly string[] Keys = ["DoNotDisplayUpdate", "RememberListJSON", "Other"];

    // One file per target, so its inputs run one after another.
    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    /// <summary>
    /// Mixes mutated samples, up to 64 random bytes and the first sample wrapped in up to 2000
    /// braces. The wrapped form is not valid JSON, since a brace must be followed by a property
    /// name, and it also tries deep nesting. The first sample therefore matters more than the
    /// others.
    /// </summary>
    private static Gen<byte[]> FileContents(params string[] samples) => Gen.Frequency(
        (4, Fuzz.Mutated(samples.Select(Encoding.UTF8.GetBytes).ToArray())),
        (1, Gen.Byte.Array[0, 64]),
        (1, Gen.Int[1, 2000].Select(depth => Encoding.UTF8.GetBytes(new string('{', depth) + samples[0] + new string('}', depth)))));

    [Fact]
    public void Any_settings_file_opens_as_texts_and_takes_new_values()
    {
        var path = mFolder.File("settings.json");
        // The last sample repeats a key, which a JSON reader may accept or refuse; the store has
        // to open in both cases.
        FileContents("""{"DoNotDisplayUpdate":"2026-12-23","RememberListJSON":"{\"Listing\":[]}","Other":"äö \n"}""",
                "{}", """{"DoNotDisplayUpdate":null,"Other":"x"}""", """{"Other":"a","Other":"b"}""")
            .Sample(contents =>
            {
                File.WriteAllBytes(path, contents);

                var store = new JsonFileSettingsStore(path);

                // The default is a text, so a null can come only from the store handing out a
                // stored null.
                foreach (var key in Keys)
                    Assert.True(store.GetString(key, "absent") is not null, $"{key} read as null");
                store.SetString("Other", "written");
                store.Save();
                // Rounds share one path, hence threads: 1; parallel rounds would overwrite each
                // other's file between Save and this read.
                Assert.Equal("written", new JsonFileSettingsStore(path).GetString("Other"));
            }, iter: Fuzz.Iterations(1000), threads: 1);
    }

    [Fact]
    public void Any_credentials_file_reads_as_secrets_or_nothing_and_takes_new_secrets()
    {
        var dataPath = mFolder.File("credentials.json");
        var keyPath = mFolder.File("credentials.key");
        // Makes a properly sealed file to mutate. Later rounds use the same key path and overwrite
        // just the data file, so mutations start from text sealed under the key in use.
        EncryptedFileCredentialStore.WithKeyFile(dataPath, keyPath).Set("RememberListJSON", "{\"Listing\":[]}");
        var valid = File.ReadAllText(dataPath);
        FileContents(valid, """{"RememberListJSON":null}""", """{"RememberListJSON":"AAAA"}""", """{"RememberListJSON":42}""", "[]")
            .Sample(contents =>
            {
                File.WriteAllBytes(dataPath, contents);
                var store = EncryptedFileCredentialStore.WithKeyFile(dataPath, keyPath);

                // The results are ignored because a damaged secret may read as null or as a text;
                // what counts is that Get does not throw.
                store.Get("RememberListJSON");
                store.Get("Other");
                store.Set("Other", "secret");
                Assert.Equal("secret", EncryptedFileCredentialStore.WithKeyFile(dataPath, keyPath).Get("Other"));
            }, iter: Fuzz.Iterations(1000), threads: 1);
    }

    [Fact]
    public void A_settings_key_whose_value_is_null_reads_as_absent_and_the_other_keys_are_kept()
    {
        var path = mFolder.File("settings.json");
        File.WriteAllText(path, """{"DoNotDisplayUpdate":null,"Other":"x"}""");

        var store = new JsonFileSettingsStore(path);

        // HasKey and GetString must agree that a null value is no value, so the caller's default
        // applies.
        Assert.False(store.HasKey("DoNotDisplayUpdate"));
        Assert.Equal("absent", store.GetString("DoNotDisplayUpdate", "absent"));
        Assert.Equal("x", store.GetString("Other"));
    }

    [Fact]
    public void A_credential_whose_sealed_text_is_null_reads_as_absent()
    {
        var dataPath = mFolder.File("credentials.json");
        File.WriteAllText(dataPath, """{"RememberListJSON":null}""");

        Assert.Null(EncryptedFileCredentialStore.WithKeyFile(dataPath, mFolder.File("credentials.key")).Get("RememberListJSON"));
    }
}
