using Wexlo.App.Core;
using Wexlo.App.Core.Api;

namespace Wexlo.App.Home;

/// <summary>
/// Addresses of the pictures the home screen shows: the server's picture folder followed by
/// the record's file name, with nothing added or encoded.
/// </summary>
public static class HomePictureAddresses
{
    /// <summary>Thumbnail on a partner card, also the logo of the partner panel.</summary>
    public static string PartnerThumbnail(string image) => AppVariables.BaseURL + PictureFolders.PartnerThumbnails + image;

    public static string PromoThumbnail(string image) => AppVariables.BaseURL + PictureFolders.PromoThumbnails + image;

    /// <summary>Full picture of the promo detail panel.</summary>
    public static string PromoPicture(string image) => AppVariables.BaseURL + PictureFolders.Promos + image;
}
