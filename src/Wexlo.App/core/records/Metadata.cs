namespace Wexlo.App.Core.Records;

/// <summary>Metadata of a recognised target (<c>Type</c> "Promo") or the text of a store's redeem code (<c>Type</c> "Redeem").</summary>
public sealed class Metadata
{
    public string CashierID = "";
    public string Type = "";
    public string ID = "";
}
