using Wexlo.App.Core;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>
/// Where the desktop's Facebook login goes: the bases of the login dialog, the token exchange and the
/// graph, each followed by the graph version, as Facebook's own addresses are.
/// </summary>
public sealed record FacebookAddresses(string AppId, string GraphVersion, string DialogUrl, string TokenUrl, string GraphUrl)
{
    /// <summary>
    /// The build's settings; a base the build leaves empty is the offline Facebook of the app's server at
    /// <paramref name="serverRoot"/> (scheme, host and port), wherever that server really listens.
    /// </summary>
    public static FacebookAddresses FromBuildSettings(string serverRoot) => new(BuildSettings.FacebookAppId, BuildSettings.FacebookGraphVersion,
        Or(BuildSettings.FacebookDialogUrl, serverRoot + "/facebook/www/"),
        Or(BuildSettings.FacebookTokenUrl, serverRoot + "/facebook/graph/"),
        Or(BuildSettings.FacebookGraphUrl, serverRoot + "/facebook/graph/"));

    public string Dialog => Join(DialogUrl, "dialog/oauth");
    public string TokenExchange => Join(TokenUrl, "oauth/access_token");

    /// <summary>The address of a graph query such as "/me/?fields=first_name,last_name".</summary>
    public string Graph(string query) => Join(GraphUrl, query.TrimStart('/'));

    private static string Or(string setting, string offline) => setting.Length > 0 ? setting : offline;

    private string Join(string root, string path) => root.TrimEnd('/') + "/" + GraphVersion + "/" + path;
}
