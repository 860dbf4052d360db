namespace Wexlo.App.Core.Records;

/// <summary>One partner (merchant) of the home data.</summary>
public sealed class Partner
{
    public string PartnerID = "";
    public string PartnerName = "";
    public string Details = "";
    public string Image = "";
    public List<Promo> Promos = new();
}
