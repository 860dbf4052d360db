namespace Wexlo.App.Platform;

/// <summary>Outcome of a Facebook login request.</summary>
/// <param name="Cancelled">The customer closed the Facebook dialog.</param>
/// <param name="Error">The SDK's error text, empty when there was none.</param>
public sealed record FacebookLoginResult(bool Cancelled, string Error);
