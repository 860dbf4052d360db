namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>Seals one secret so that only this user on this machine can open it again.</summary>
internal interface ISecretCipher
{
    /// <summary>Encrypts <paramref name="plain"/>, binding it to <paramref name="context"/> (the entry's name).</summary>
    byte[] Seal(byte[] plain, byte[] context);

    /// <summary>Decrypts a sealed secret; null when it was tampered with, sealed for another context or another key.</summary>
    byte[]? Open(byte[] sealedSecret, byte[] context);
}
