namespace Wexlo.Server.Data;

public sealed class Partner
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public string Details { get; set; } = "";
    public string ThumbnailFile { get; set; } = "";
    public string LogoFile { get; set; } = "";
    public string Contact { get; set; } = "";
    public string Email { get; set; } = "";
    public int SortOrder { get; set; }
    /// <summary>Whether the stores' printed redeem codes still redeem, beside the rotating codes of the console.</summary>
    public bool AcceptsPrintedRedeemCodes { get; set; } = true;
    public List<Branch> Branches { get; set; } = [];
    public List<Promo> Promos { get; set; } = [];
}
