namespace Wexlo.App.Home.Stores;

/// <summary>Names of the store details screen's elements, shared by its layout builder and its controller.</summary>
public static class StoreDetailsNames
{
    public const string BranchMapImage = "BranchMapImage";
    public const string BranchMapFrame = "BranchMapFrame";
    public const string BranchMapLoader = "BranchMapLoader";
    public const string BranchMapUnavailable = "BranchMapUnavailable";
    public const string StoreName = "StoreName";
    public const string StoreCoordinates = "StoreCoordinates";
    public const string BackButton = "StoreDetailsBackButton";
    public const string HomeButton = "StoreDetailsHomeButton";
    public const string StoreLocatorButton = "StoreLocatorButton";
    public const string OpenMapBrowserButton = "OpenMapBrowserButton";
}
