namespace Wexlo.Server.Contracts;

/// <summary>One store of a partner. The position is in decimal degrees, written with a decimal point.</summary>
public sealed class BranchRecord
{
    public string BranchID { get; set; } = "";
    public string PartnerID { get; set; } = "";
    public string PartnerName { get; set; } = "";
    public string BranchName { get; set; } = "";
    public string Address { get; set; } = "";
    public string Latitude { get; set; } = "";
    public string Longitude { get; set; } = "";
}
