namespace Wexlo.App.Core.Records;

/// <summary>Reply of the partner promo search.</summary>
public sealed class PartnerPromos
{
    public List<Promo> Promos = new();
}
