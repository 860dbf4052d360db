namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>How one browser login ended: an access token, a cancel (or time-out), or a failure with its reason.</summary>
public sealed record FacebookLoginOutcome(string? AccessToken, bool Cancelled, string Error)
{
    public static FacebookLoginOutcome LoggedIn(string token) => new(token, false, "");
    public static readonly FacebookLoginOutcome WasCancelled = new(null, true, "");
    public static FacebookLoginOutcome Failed(string error) => new(null, false, error);
}
