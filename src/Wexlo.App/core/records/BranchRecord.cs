namespace Wexlo.App.Core.Records;

/// <summary>One store of a partner; its position travels as decimal-degree texts.</summary>
public sealed class BranchRecord
{
    public string BranchID = "";
    public string PartnerID = "";
    public string PartnerName = "";
    public string BranchName = "";
    public string Address = "";
    public string Latitude = "";
    public string Longitude = "";
}
