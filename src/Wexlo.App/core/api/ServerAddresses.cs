namespace Wexlo.App.Core.Api;

/// <summary>
/// Addresses the app builds. Values taken from records (file names, links) are appended as
/// they are, without any encoding; the HTTP client makes the request line valid.
/// </summary>
public static class ServerAddresses
{
    private const string StaticMapPath = "/maps/api/staticmap";
    private const string StaticMapFixedQuery =
        "&size=640x640&maptype=roadmap&format=png&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C";

    /// <summary>An endpoint of the versioned interface.</summary>
    public static string Endpoint(string name) => AppVariables.BaseController + name;

    /// <summary>A path outside the versioned interface.</summary>
    public static string Path(string path) => AppVariables.BaseURL + path;

    /// <summary>A picture of one of the <see cref="PictureFolders"/>.</summary>
    public static string Picture(string folder, string? fileName) => AppVariables.BaseURL + folder + fileName;

    /// <summary>The server's YouTube player page for <paramref name="link"/>.</summary>
    public static string YouTubePlayer(string link, bool isPromo) =>
        AppVariables.BaseController + "play_youtube/?link=" + link + "&ispromo=" + (isPromo ? "1" : "0");

    /// <summary>The server's Vimeo player page for <paramref name="link"/>.</summary>
    public static string VimeoPlayer(string link, bool isPromo) =>
        AppVariables.BaseController + "play_vimeo/?link=" + link + "&ispromo=" + (isPromo ? "1" : "0");

    /// <summary>
    /// The map picture of a branch at the given position (decimal texts, inserted as they are), with
    /// the API key at the end when one is set. Pass <paramref name="withKey"/> false for the form
    /// that may be logged.
    /// </summary>
    public static string StaticMap(string? latitude, string? longitude, bool withKey = true)
    {
        var address = AppVariables.StoreStaticMapHost + StaticMapPath + "?center=" + latitude + "," + longitude
            + "&zoom=" + AppVariables.StoreStaticMapZoom + "&scale=" + AppVariables.StoreStaticMapScale
            + StaticMapFixedQuery + latitude + "," + longitude;
        return withKey && AppVariables.StoreStaticMapKey.Length > 0 ? address + "&key=" + AppVariables.StoreStaticMapKey : address;
    }

    /// <summary>A branch's location page on the server.</summary>
    public static string BranchLocation(string? branchId) =>
        AppVariables.BaseURL + "Main/getBranchLoc?client_id=" + AppVariables.AppAssignedClientID + "&branch_id=" + branchId;
}
