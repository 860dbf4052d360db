namespace Wexlo.App.Core.Api;

/// <summary>
/// The app's page in the phone's app store. The home screen (and the update notice) link to
/// the listing with the home store id; login, feedback and profile use the other one.
/// </summary>
public static class AppStoreLinks
{
    /// <summary>Platform text of Android devices; every other platform reports "I".</summary>
    public const string AndroidPlatform = "A";

    public static string Android => "market://details?id=" + BuildSettings.PackageId;

    public static string IPhone(string storeId) => "itms-apps://itunes.apple.com/app/id" + storeId;

    /// <summary>The store page opened by the login, feedback and profile screens.</summary>
    public static string For(string platform) =>
        platform == AndroidPlatform ? Android : IPhone(BuildSettings.StoreId);

    /// <summary>The store page opened by the home screen and the update notice.</summary>
    public static string ForHome(string platform) =>
        platform == AndroidPlatform ? Android : IPhone(BuildSettings.HomeStoreId);

    /// <summary>Where desktop builds send the customer instead of a phone's store.</summary>
    public static string DesktopDownloadPage => BuildSettings.StoreDownloadUrl;
}
