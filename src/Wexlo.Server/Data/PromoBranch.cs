/*
 * Links a promo to a branch; the id pair is the key.
 */
namespace Wexlo.Server.Data;

public sealed class PromoBranch
{
    public int PromoId { get; set; }
    public int BranchId { get; set; }
    public Branch? Branch { get; set; }
}
