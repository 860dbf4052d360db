/*
 * Describes one coupon of the wallet as a flat record. RecordMapper.ToWalletCoupon makes it from
 * the coupon, its promo, the partner and the branch count, and WalletApi serialises the list into
 * the cached wallet.
 */
namespace Wexlo.Server.Contracts;

public sealed class WalletCoupon
{
    public string CouponID { get; set; } = "";
    public string PromoID { get; set; } = "";
    public string Serial { get; set; } = "";
    public string Caption { get; set; } = "";
    public string Product { get; set; } = "";
    public string Image { get; set; } = "";
    public string Mechanics { get; set; } = "";
    public string Expiry { get; set; } = "";
    public string QR { get; set; } = "";
    public string QRCode { get; set; } = "";
    /// <summary>
    /// A text flag starting at "0", while IsGeneratingCoupon below is a real bool; the two look
    /// different in the JSON.
    /// </summary>
    public string IsRedeemed { get; set; } = "0";
    /// <summary>
    /// Text in server local time, whereas the Coupon row holds UTC.
    /// </summary>
    public string RedeemedOn { get; set; } = "";
    public string MediaType { get; set; } = "";
    public string MediaYouTube { get; set; } = "";
    public string MediaImage { get; set; } = "";
    public int ParticipatingBranchesCount { get; set; }
    public string PartnersLogo { get; set; } = "";
    public string HighLights { get; set; } = "";
    public string TermsAndCondition { get; set; } = "";
    public string ContactInfo { get; set; } = "";
    public string PartnerContact { get; set; } = "";
    public string PartnerEmail { get; set; } = "";
    public bool IsGeneratingCoupon { get; set; }
}
