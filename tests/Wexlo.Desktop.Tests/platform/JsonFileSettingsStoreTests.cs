/*
 * Drives JsonFileSettingsStore against a settings file in a temp folder. A later run of the app is
 * played by constructing a second store on the same path, which sees what Save put in the file and
 * nothing held in the first store's memory. Other tests write the file or its .tmp neighbour by
 * hand to stand for a crash or damage.
 */
using Wexlo.Desktop.Platform;

namespace Wexlo.Desktop.Tests.Platform;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private string SettingsPath => mFolder.File(Path.Combine("Wexlo", "settings.json"));

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void Saved_settings_are_read_back_by_the_next_run_and_deleted_keys_stay_deleted()
    {
        var first = new JsonFileSettingsStore(SettingsPath);
        first.SetString("DoNotDisplayUpdate", "2026-12-23");
        first.SetString("RememberListJSON", "{\"Listing\":[]}");
        // Umlauts, quotes and a line break must survive the JSON escaping both ways.
        first.SetString("Text", "äöü \"quoted\" \n line");
        first.Save();
        // The key is already in the file from the first Save, so its removal has to reach the file
        // through the second one.
        first.DeleteKey("RememberListJSON");
        first.Save();

        var next = new JsonFileSettingsStore(SettingsPath);
        Assert.Equal("2026-12-23", next.GetString("DoNotDisplayUpdate"));
        Assert.Equal("äöü \"quoted\" \n line", next.GetString("Text"));
        Assert.False(next.HasKey("RememberListJSON"));
        Assert.Equal("fallback", next.GetString("RememberListJSON", "fallback"));
    }

    [Fact]
    public void Changes_that_were_never_saved_do_not_reach_the_file()
    {
        var store = new JsonFileSettingsStore(SettingsPath);
        store.SetString("DoNotDisplayUpdate", "2026-12-23");

        Assert.False(File.Exists(SettingsPath));
        // A fresh store on a path without a file opens as empty instead of failing.
        Assert.False(new JsonFileSettingsStore(SettingsPath).HasKey("DoNotDisplayUpdate"));
    }

    [Fact]
    public void A_save_cut_short_by_a_crash_leaves_the_previous_settings_intact()
    {
        var store = new JsonFileSettingsStore(SettingsPath);
        store.SetString("DoNotDisplayUpdate", "2026-12-22");
        store.Save();
        // A crash during the next save leaves a torn temporary file beside the real one.
        File.WriteAllText(SettingsPath + ".tmp", "{\"DoNotDisplayUpdate\":\"2026-1");

        var afterCrash = new JsonFileSettingsStore(SettingsPath);
        Assert.Equal("2026-12-22", afterCrash.GetString("DoNotDisplayUpdate"));

        afterCrash.SetString("DoNotDisplayUpdate", "2026-12-23");
        afterCrash.Save();
        // The next successful Save must leave no .tmp file, even though a torn one was lying
        // there.
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Equal("2026-12-23", new JsonFileSettingsStore(SettingsPath).GetString("DoNotDisplayUpdate"));
    }

    /// <summary>
    /// Rows cover cut-off JSON, plain text, an array, a value that is not a string, a JSON null and
    /// a file of zero length.
    /// </summary>
    [Theory]
    [InlineData("{\"DoNotDisplayUpdate\":\"2026-1")]
    [InlineData("not json at all")]
    [InlineData("[\"a\",\"b\"]")]
    [InlineData("{\"DoNotDisplayUpdate\":42}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_damaged_file_reads_as_empty_settings_and_is_kept_aside(string damaged)
    {
        // WriteAllText does not create folders, and no store has saved here yet.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, damaged);

        var store = new JsonFileSettingsStore(SettingsPath);

        Assert.False(store.HasKey("DoNotDisplayUpdate"));
        // The .corrupt copy must exist as soon as the store is constructed, before a new Save
        // replaces the settings file.
        Assert.Equal(damaged, File.ReadAllText(SettingsPath + ".corrupt"));
        store.SetString("DoNotDisplayUpdate", "2026-12-23");
        store.Save();
        Assert.Equal("2026-12-23", new JsonFileSettingsStore(SettingsPath).GetString("DoNotDisplayUpdate"));
    }
}
