using Wexlo.App.Core;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>
/// Where the desktop's Facebook login goes: the bases of the login dialog, the token exchange and the
/// graph, each followed by the graph version, as Facebook's own addresses are.
/// </summary>
public sealed record FacebookAddresses(string AppId, string GraphVersion, string DialogUrl, string TokenUrl, string GraphUrl)
{
    public static FacebookAddresses FromBuildSettings() => new(BuildSettings.FacebookAppId, BuildSettings.FacebookGraphVersion,
        BuildSettings.FacebookDialogUrl, BuildSettings.FacebookTokenUrl, BuildSettings.FacebookGraphUrl);

    public string Dialog => Join(DialogUrl, "dialog/oauth");
    public string TokenExchange => Join(TokenUrl, "oauth/access_token");

    /// <summary>The address of a graph query such as "/me/?fields=first_name,last_name".</summary>
    public string Graph(string query) => Join(GraphUrl, query.TrimStart('/'));

    /// <summary>
    /// The addresses that name the build's embedded server moved to <paramref name="serverRoot"/>
    /// (scheme, host and port), where the server really listens.
    /// </summary>
    public FacebookAddresses OnServer(string buildRoot, string serverRoot)
    {
        string Moved(string address) =>
            address.StartsWith(buildRoot + "/", StringComparison.Ordinal) ? serverRoot + address[buildRoot.Length..] : address;
        return this with { DialogUrl = Moved(DialogUrl), TokenUrl = Moved(TokenUrl), GraphUrl = Moved(GraphUrl) };
    }

    private string Join(string root, string path) => root.TrimEnd('/') + "/" + GraphVersion + "/" + path;
}
