namespace Wexlo.Server.Data;

public sealed class Cashier
{
    public int Id { get; set; }
    public int PartnerId { get; set; }
    public Partner? Partner { get; set; }
    public int? BranchId { get; set; }
    public string Name { get; set; } = "";
    /// <summary>The id printed in the store's redeem code: random, so it cannot be guessed from another.</summary>
    public string? RedeemCode { get; set; }
}
