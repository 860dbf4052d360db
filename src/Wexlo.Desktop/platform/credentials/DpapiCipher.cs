/*
 * Passes the context to DPAPI as additional entropy, so Open needs the same bytes that Seal was
 * given. A failed unprotect becomes null, which the credential store reads as an absent entry,
 * while a failure in Seal reaches the caller.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>Windows data protection bound to the current user's logon secrets.</summary>
[SupportedOSPlatform("windows")]
internal sealed class DpapiCipher : ISecretCipher
{
    public byte[] Seal(byte[] plain, byte[] context) =>
        ProtectedData.Protect(plain, context, DataProtectionScope.CurrentUser);

    public byte[]? Open(byte[] sealedSecret, byte[] context)
    {
        try
        {
            return ProtectedData.Unprotect(sealedSecret, context, DataProtectionScope.CurrentUser);
        }
        catch (CryptographicException)
        {
            return null;
        }
    }
}
