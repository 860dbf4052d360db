using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

public sealed class FakeCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Secrets { get; } = new();

    public string? Get(string name) => Secrets.TryGetValue(name, out var v) ? v : null;
    public void Set(string name, string secret) => Secrets[name] = secret;
    public void Delete(string name) => Secrets.Remove(name);
}
