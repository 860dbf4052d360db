/*
 * Carries the promo half of GetScannedPromoData as texts; RecordWriter uses the field names as
 * JSON keys, so renaming one changes the JSON.
 */
namespace Wexlo.App.Core.Records;

/// <summary>The promo of a scan and its media.</summary>
public sealed class PromoAndPartnerData
{
    public string promo_caption = "";
    public string promo_product = "";
    public string is_generating_coupon = "";
    public string promo_media_type = "";
    public string promo_media_image = "";
    public string promo_media_youtube = "";
    public string promo_media_vimeo = "";
    public string promo_media_link = "";
}
