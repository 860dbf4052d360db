namespace Wexlo.App.Core.Records;

/// <summary>One promo of a partner. Its branch count travels as decimal text.</summary>
public sealed class Promo
{
    public string PromoID = "";
    public string Caption = "";
    public string Product = "";
    public string Image = "";
    public string Highlights = "";
    public string Mechanics = "";
    public string TermsAndConditions = "";
    public string ContactInfo = "";
    public string IsGeneratingCoupon = "";
    public string ParticipatingBranchesCount = "";
    public string Expiry = "";
}
