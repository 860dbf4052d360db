using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Wallet;

/// <summary>
/// Addresses of a coupon's pictures and how the wallet treats a download. Only a failed
/// transfer stops the wallet: an answer that is not a readable picture gives no texture, and
/// the coupon is shown without it.
/// </summary>
public static class WalletPictures
{
    public static string Thumbnail(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.PromoThumbnails, coupon.Image);
    public static string Promo(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.Promos, coupon.Image);
    public static string PartnerLogo(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.PartnerLogos, coupon.PartnersLogo);

    public static bool Failed(this PictureReply reply) => reply.IsNetworkError || reply.IsHttpError;

    /// <summary>Shows the standard popup of a failed transfer ("OK" reloads the screen).</summary>
    public static void ShowFailurePopup(this PictureReply reply)
    {
        if (reply.IsNetworkError) StandardFailurePopups.ShowNetworkError();
        else if (reply.IsHttpError) StandardFailurePopups.ShowHttpError();
    }
}
