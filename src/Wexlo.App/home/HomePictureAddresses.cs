using Wexlo.App.Core;

namespace Wexlo.App.Home;

/// <summary>
/// Addresses of the pictures the home screen shows: the server's picture folder followed by
/// the record's file name, with nothing added or encoded.
/// </summary>
public static class HomePictureAddresses
{
    public const string PartnerThumbnailFolder = "assets/img/wexlo_partner_thumbnail/";
    public const string PromoThumbnailFolder = "assets/img/wexlo_promo_thumbnail/";
    public const string PromoPictureFolder = "assets/img/wexlo_promos/";

    /// <summary>Thumbnail on a partner card, also the logo of the partner panel.</summary>
    public static string PartnerThumbnail(string image) => AppVariables.BaseURL + PartnerThumbnailFolder + image;

    public static string PromoThumbnail(string image) => AppVariables.BaseURL + PromoThumbnailFolder + image;

    /// <summary>Full picture of the promo detail panel.</summary>
    public static string PromoPicture(string image) => AppVariables.BaseURL + PromoPictureFolder + image;
}
