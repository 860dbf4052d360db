/*
 * Keeps secrets in a dictionary for tests, counts completed sets as well as deletes as writes, and
 * throws an IOException from reads or sets while the matching flag is on.
 */
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Account;

/// <summary>An in-memory protected storage that counts its writes and can be told to fail.</summary>
public sealed class CountingCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Secrets { get; } = new();
    public int Writes { get; private set; }
    public bool FailReads { get; set; }
    public bool FailWrites { get; set; }

    public string? Get(string name) =>
        FailReads ? throw new IOException("keyring locked") : Secrets.GetValueOrDefault(name);

    public void Set(string name, string secret)
    {
        if (FailWrites)
            throw new IOException("keyring locked");
        Writes++;
        Secrets[name] = secret;
    }

    public void Delete(string name)
    {
        // Counts even when no secret has this name, as Remove then changes nothing.
        Writes++;
        Secrets.Remove(name);
    }
}
