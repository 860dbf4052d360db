using Wexlo.App.Core.Records;

namespace Wexlo.App.Core;

/// <summary>
/// Process-wide shared state: server addresses, the session, the coupon carried between
/// screens and the one-shot flags one screen leaves for the next. Read and written on the
/// UI thread only; never written to the device, so every run starts logged out.
/// </summary>
public static class AppVariables
{
    // Server addresses and fixed settings.
    public static string AppAssignedClientID = BuildSettings.ClientId;
    public static string BaseURL = BuildSettings.BaseUrl;
    public static string BaseController = BaseURL + "v1/API/";
    public static string RecognitionURL = BuildSettings.RecognitionUrl;
    public static string StoreStaticMapZoom = BuildSettings.StaticMapZoom;
    public static string StoreStaticMapScale = BuildSettings.StaticMapScale;

    /// <summary>Scheme and host of the static map service, without a trailing slash.</summary>
    public static string StoreStaticMapHost = BuildSettings.StaticMapHost;

    /// <summary>The static map service's API key; empty sends none. Never written to any log.</summary>
    public static string StoreStaticMapKey = BuildSettings.StaticMapKey;

    // Session. Logout keeps Session as it is; nothing reads it while IsLoggedIn is false.
    public static bool IsLoggedIn;
    public static CustomerInfo Session = new();

    // Wallet memory and the coupon hand-over between screens.
    public static List<WalletCoupon> CouponWalletMemory = new();
    public static WalletCoupon SelectedCoupon = new();
    public static WalletCoupon? LoggedOutSelectedCoupon;
    public static bool IsSavingCoupon;
    public static bool IsShowingScannedCoupon;
    public static bool IsShowingExistingCoupon;
    public static string ExistingCouponID = "";
    public static bool LoadedWalletCoupons;

    // Addresses delivered by every home data reply.
    public static string profileAboutUrl = "";
    public static string profilePrivacyUrl = "";

    // Coupon details and branch hand-over; empty until a screen fills them.
    public static string? SCICouponID;
    public static string? SCISerial;
    public static string? SCICaption;
    public static string? SCIProduct;
    public static string? SCIDetails;
    public static string? SCIExpiry;
    public static string? SCIImage;
    public static string? SCIQR;
    public static string? FBIBranchID;
    public static string? FBIName;
    public static string? FBILatitude;
    public static string? FBILongitude;

    /// <summary>The branches the store locator lists; null lists every branch.</summary>
    public static StoreLocatorFilter? StoreLocatorFilter;

    /// <summary>Stored-settings key of the remembered accounts.</summary>
    public const string RememberListJSONKey = "RememberListJSON";

    /// <summary>Stored-settings key of the day on which the update notice was skipped.</summary>
    public const string DoNotDisplayUpdateKey = "DoNotDisplayUpdate";

    /// <summary>Points the app at another server, keeping <see cref="BaseController"/> derived from it.</summary>
    public static void UseServer(string baseUrl)
    {
        BaseURL = baseUrl;
        BaseController = baseUrl + "v1/API/";
    }

    /// <summary>Asks <paramref name="host"/> (scheme, host and port) for the store maps.</summary>
    public static void UseMapHost(string host) => StoreStaticMapHost = host.TrimEnd('/');

    /// <summary>Puts every field back to its value at the start of a run.</summary>
    public static void Reset()
    {
        AppAssignedClientID = BuildSettings.ClientId;
        UseServer(BuildSettings.BaseUrl);
        RecognitionURL = BuildSettings.RecognitionUrl;
        StoreStaticMapZoom = BuildSettings.StaticMapZoom;
        StoreStaticMapScale = BuildSettings.StaticMapScale;
        StoreStaticMapHost = BuildSettings.StaticMapHost;
        StoreStaticMapKey = BuildSettings.StaticMapKey;

        IsLoggedIn = false;
        Session = new CustomerInfo();

        CouponWalletMemory = new List<WalletCoupon>();
        SelectedCoupon = new WalletCoupon();
        LoggedOutSelectedCoupon = null;
        IsSavingCoupon = false;
        IsShowingScannedCoupon = false;
        IsShowingExistingCoupon = false;
        ExistingCouponID = "";
        LoadedWalletCoupons = false;

        profileAboutUrl = "";
        profilePrivacyUrl = "";

        SCICouponID = SCISerial = SCICaption = SCIProduct = SCIDetails = SCIExpiry = SCIImage = SCIQR = null;
        FBIBranchID = FBIName = FBILatitude = FBILongitude = null;
        StoreLocatorFilter = null;
    }
}
