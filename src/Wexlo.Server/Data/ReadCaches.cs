namespace Wexlo.Server.Data;

/// <summary>The <see cref="TableCache"/>s of the read endpoints, one per group of tables they read.</summary>
public sealed class ReadCaches(bool enabled)
{
    /// <summary>Stores with their partners and promos, and the clients their location pages check.</summary>
    public TableCache Branches { get; } = new(enabled, typeof(Branch), typeof(Partner), typeof(PromoBranch), typeof(Client));

    public TableCache Releases { get; } = new(enabled, typeof(AppRelease));

    /// <summary>Each coupon's code, for its QR picture.</summary>
    public TableCache CouponCodes { get; } = new(enabled, typeof(Coupon));

    public IEnumerable<TableCache> All => [Branches, Releases, CouponCodes];
}
