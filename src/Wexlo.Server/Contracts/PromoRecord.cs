/*
 * Describes one promo with every value as text, the coupon flag and branch count included, both
 * starting at "0". WalletCoupon holds those two as a bool and an int, so they need converting
 * between the types.
 */
namespace Wexlo.Server.Contracts;

public sealed class PromoRecord
{
    public string PromoID { get; set; } = "";
    public string Caption { get; set; } = "";
    public string Product { get; set; } = "";
    public string Image { get; set; } = "";
    public string Highlights { get; set; } = "";
    public string Mechanics { get; set; } = "";
    public string TermsAndConditions { get; set; } = "";
    public string ContactInfo { get; set; } = "";
    public string IsGeneratingCoupon { get; set; } = "0";
    public string ParticipatingBranchesCount { get; set; } = "0";
    public string Expiry { get; set; } = "";
}
