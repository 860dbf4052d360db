namespace Wexlo.Server.Data;

public sealed class Cashier
{
    public int Id { get; set; }
    public int PartnerId { get; set; }
    public Partner? Partner { get; set; }
    public int? BranchId { get; set; }
    public string Name { get; set; } = "";
}
