/*
 * Carries a list of promos, empty rather than null when none are added.
 */
namespace Wexlo.Server.Contracts;

public sealed class PartnerPromos
{
    public List<PromoRecord> Promos { get; set; } = [];
}
