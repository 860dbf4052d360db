namespace Wexlo.Server.Facebook;

/// <summary>
/// Where the server checks the Facebook logins the app sends. Without <see cref="GraphUrl"/> the
/// server's own offline Facebook answers, with the app id below and <see cref="AppSecret"/> (or a
/// secret made at each start) as its app's secret.
/// </summary>
public sealed record FacebookOptions
{
    /// <summary>The app id of the Facebook app the desktop app logs in with.</summary>
    public string AppId { get; init; } = OfflineFacebook.DemoAppId;

    /// <summary>The Facebook app's secret; never logged. Needed when <see cref="GraphUrl"/> names real Facebook.</summary>
    public string? AppSecret { get; init; }

    /// <summary>Graph address with its version, such as "https://graph.facebook.com/v21.0/"; null asks the offline Facebook.</summary>
    public string? GraphUrl { get; init; }

    /// <summary>How long the server waits for Facebook's answer about a token.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}
