namespace Wexlo.Server.Data;

public sealed class Promo
{
    public int Id { get; set; }
    public int PartnerId { get; set; }
    public Partner? Partner { get; set; }
    public string Caption { get; set; } = "";
    public string Product { get; set; } = "";
    public string ImageFile { get; set; } = "";
    public string Highlights { get; set; } = "";
    public string Mechanics { get; set; } = "";
    public string TermsAndConditions { get; set; } = "";
    public string ContactInfo { get; set; } = "";
    public bool IsGeneratingCoupon { get; set; }
    public string MediaType { get; set; } = MediaTypes.Image;
    public string MediaImage { get; set; } = "";
    public string MediaYouTube { get; set; } = "";
    public string MediaVimeo { get; set; } = "";
    public string MediaLink { get; set; } = "";
    /// <summary>Last day on which the promo can be scanned.</summary>
    public DateOnly Expiry { get; set; }
    /// <summary>Days a coupon stays redeemable after it is given (capped at the promo's expiry).</summary>
    public int CouponValidDays { get; set; } = 30;
    public bool IsActive { get; set; } = true;
    public int SortOrder { get; set; }
    public List<PromoBranch> Branches { get; set; } = [];
}
