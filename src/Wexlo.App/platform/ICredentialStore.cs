namespace Wexlo.App.Platform;

/// <summary>Protected per-user storage for secrets (encrypted or held by the system keyring).</summary>
public interface ICredentialStore
{
    /// <summary>The secret stored under <paramref name="name"/>, or null when there is none.</summary>
    string? Get(string name);

    void Set(string name, string secret);

    void Delete(string name);
}
