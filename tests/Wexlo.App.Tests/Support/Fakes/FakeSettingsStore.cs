using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Stored settings held in memory; <see cref="SaveCount"/> tells whether a change was saved.</summary>
public sealed class FakeSettingsStore : ISettingsStore
{
    public Dictionary<string, string> Values { get; } = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
    public void Save() => SaveCount++;
}
