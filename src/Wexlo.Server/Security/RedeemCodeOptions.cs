namespace Wexlo.Server.Security;

/// <summary>Signing of the console's rotating redeem codes.</summary>
public sealed record RedeemCodeOptions
{
    /// <summary>"id:base64 key" entries, the signing key first; empty keeps the server's own ring in its data folder.</summary>
    public string[] Keys { get; init; } = [];
    /// <summary>How long the data folder's key signs before a new one takes over.</summary>
    public TimeSpan KeyLifetime { get; init; } = TimeSpan.FromDays(7);
}
