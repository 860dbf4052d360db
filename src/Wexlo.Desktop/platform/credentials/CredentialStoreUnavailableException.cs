namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>The protected storage cannot be reached or refused the operation; the secret was not read or written.</summary>
public sealed class CredentialStoreUnavailableException : Exception
{
    public CredentialStoreUnavailableException(string message) : base(message) { }
    public CredentialStoreUnavailableException(string message, Exception inner) : base(message, inner) { }
}
