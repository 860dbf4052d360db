using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

public sealed class FakeCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Secrets { get; } = new();

    /// <summary>How many times a secret was written, to tell an unchanged list from a rewritten one.</summary>
    public int SetCount { get; private set; }

    public string? Get(string name) => Secrets.TryGetValue(name, out var v) ? v : null;
    public void Set(string name, string secret)
    {
        SetCount++;
        Secrets[name] = secret;
    }
    public void Delete(string name) => Secrets.Remove(name);
}
