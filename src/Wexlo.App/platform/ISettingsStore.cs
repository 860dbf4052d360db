namespace Wexlo.App.Platform;

/// <summary>Persistent key/value strings that survive the end of the app.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to the device.</summary>
    void Save();
}
