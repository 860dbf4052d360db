using Wexlo.Ui;

namespace Wexlo.App.Core.Records;

/// <summary>One coupon of a customer's wallet.</summary>
public sealed class WalletCoupon
{
    public string CouponID = "";
    public string PromoID = "";
    public string Serial = "";
    public string Caption = "";
    public string Product = "";
    public string Image = "";
    public string Mechanics = "";
    public string Expiry = "";
    public string QR = "";
    public string QRCode = "";
    public string IsRedeemed = "";
    public string RedeemedOn = "";
    public string MediaType = "";
    public string MediaYouTube = "";
    public string MediaImage = "";
    public int ParticipatingBranchesCount;
    public string PartnersLogo = "";
    public string HighLights = "";
    public string TermsAndCondition = "";
    public string ContactInfo = "";
    public string PartnerContact = "";
    public string PartnerEmail = "";

    /// <summary>The downloaded promo picture; filled by the app, never part of a reply.</summary>
    public UiTexture? ImageTexture;

    /// <summary>The downloaded partner logo; filled by the app, never part of a reply.</summary>
    public UiTexture? PartnersLogoTexture;

    public bool IsGeneratingCoupon;
}
