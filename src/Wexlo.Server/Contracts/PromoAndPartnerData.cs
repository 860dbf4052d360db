/*
 * Carries a promo's caption, product and media, all as text, is_generating_coupon included. Its
 * property names use underscores, unlike PromoRecord's, so the two are not interchangeable as
 * JSON.
 */
namespace Wexlo.Server.Contracts;

public sealed class PromoAndPartnerData
{
    public string promo_caption { get; set; } = "";
    public string promo_product { get; set; } = "";
    public string is_generating_coupon { get; set; } = "";
    public string promo_media_type { get; set; } = "";
    public string promo_media_image { get; set; } = "";
    public string promo_media_youtube { get; set; } = "";
    public string promo_media_vimeo { get; set; } = "";
    public string promo_media_link { get; set; } = "";
}
