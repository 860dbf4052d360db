/*
 * Carries the result of a scan; both nested objects start as blank instances, so an unset one is
 * not null.
 */
namespace Wexlo.Server.Contracts;

public sealed class GetScannedPromoData
{
    public bool Success { get; set; }
    public bool HasCoupon { get; set; }
    public string Error { get; set; } = "";
    public string ExistingCouponID { get; set; } = "";
    public PromoAndPartnerData PromoInfo { get; set; } = new();
    public WalletCoupon WalletCoupon { get; set; } = new();
}
