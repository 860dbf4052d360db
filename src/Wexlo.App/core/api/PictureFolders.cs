/*
 * Supplies the folder part that ServerAddresses.Picture puts between BaseURL and a file name,
 * adding no separator, so each value must end in a slash: Ads with a.png gives
 * assets/img/wexlo_ads/a.png after BaseURL.
 */
namespace Wexlo.App.Core.Api;

/// <summary>The server's picture folders under <c>BaseURL</c>.</summary>
public static class PictureFolders
{
    public const string Ads = "assets/img/wexlo_ads/";
    public const string PartnerThumbnails = "assets/img/wexlo_partner_thumbnail/";
    public const string PromoThumbnails = "assets/img/wexlo_promo_thumbnail/";
    public const string Promos = "assets/img/wexlo_promos/";
    public const string PartnerLogos = "assets/img/wexlo_partners/";
    public const string CouponPictures = "assets/img/promos/";
    public const string CouponQrCodes = "assets/img/qrcode_promos/";
}
