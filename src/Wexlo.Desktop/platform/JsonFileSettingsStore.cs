using System.Text.Json;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Stored settings as one JSON object of strings in the user's configuration folder.
/// Changes stay in memory until <see cref="Save"/>, which replaces the file atomically:
/// the new text goes to a temporary file that is flushed to disk and then renamed over the
/// old one, so a crash leaves either the old or the new file, never a torn one. A file
/// that cannot be read is kept aside as ".corrupt" and the settings start empty.
/// </summary>
public sealed class JsonFileSettingsStore : ISettingsStore
{
    private readonly string mPath;
    private readonly Action<string> mLog;
    private readonly Dictionary<string, string> mValues;
    private bool mDirty;

    public JsonFileSettingsStore(string path, Action<string>? log = null)
    {
        mPath = path;
        mLog = log ?? (_ => { });
        mValues = Load();
    }

    /// <summary>settings.json in the Wexlo folder of the user's configuration folder.</summary>
    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Wexlo", "settings.json");

    public bool HasKey(string key) => mValues.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        mValues.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        if (mValues.TryGetValue(key, out var old) && old == value)
            return;
        mValues[key] = value;
        mDirty = true;
    }

    public void DeleteKey(string key) => mDirty |= mValues.Remove(key);

    public void Save()
    {
        if (!mDirty)
            return;
        try
        {
            WriteAtomically(JsonSerializer.SerializeToUtf8Bytes(mValues));
            mDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next Save tries again.
            mLog($"Settings could not be saved to {mPath}: {e.Message}");
        }
    }

    private void WriteAtomically(byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(mPath))!);
        var temp = mPath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, mPath, overwrite: true);
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(mPath))
            return new Dictionary<string, string>();
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(mPath));
            if (values != null)
            {
                // A key whose value is null holds no text: read it as absent rather than hand out null.
                return values.Where(entry => entry.Value is not null).ToDictionary(entry => entry.Key, entry => entry.Value!);
            }
        }
        catch (JsonException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable for now (locked, permissions): start empty without touching the file.
            mLog($"Settings could not be read from {mPath}: {e.Message}");
            return new Dictionary<string, string>();
        }

        var aside = mPath + ".corrupt";
        try
        {
            File.Move(mPath, aside, overwrite: true);
            mLog($"Settings file {mPath} was damaged; kept it as {aside} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mLog($"Settings file {mPath} was damaged and could not be moved aside: {e.Message}");
        }
        return new Dictionary<string, string>();
    }
}
