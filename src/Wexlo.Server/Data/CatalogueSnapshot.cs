using System.Collections.Concurrent;

namespace Wexlo.Server.Data;

/// <summary>All partners and promos as read at one moment, with each promo's branch count.</summary>
public sealed class CatalogueSnapshot(IReadOnlyList<Partner> partners, IReadOnlyDictionary<int, Partner> partnersById,
    IReadOnlyList<CatalogueSnapshot.PromoEntry> promos, IReadOnlyDictionary<int, CatalogueSnapshot.PromoEntry> promosById)
{
    public sealed record PromoEntry(Promo Promo, int BranchCount);

    /// <summary>In display order.</summary>
    public IReadOnlyList<Partner> Partners { get; } = partners;
    public IReadOnlyDictionary<int, Partner> PartnersById { get; } = partnersById;
    /// <summary>Every promo, active or not, in display order.</summary>
    public IReadOnlyList<PromoEntry> Promos { get; } = promos;
    public IReadOnlyDictionary<int, PromoEntry> PromosById { get; } = promosById;

    /// <summary>Serialised replies built from this snapshot, so repeated requests skip the work.</summary>
    public ConcurrentDictionary<string, byte[]> Replies { get; } = new(StringComparer.Ordinal);
}
