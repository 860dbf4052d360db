namespace Wexlo.App.Core.Records;

/// <summary>Reply of the scanned promo lookup. Unlike the login reply, <c>Success</c> is a JSON boolean.</summary>
public sealed class GetScannedPromoData
{
    public bool Success;
    public bool HasCoupon;
    public string Error = "";
    public string ExistingCouponID = "";
    public PromoAndPartnerData PromoInfo = new();
    public WalletCoupon WalletCoupon = new();
}
