namespace Wexlo.Server.Data;

/// <summary>A partner's employee who logs in to the partner console.</summary>
public sealed class StaffMember
{
    public int Id { get; set; }
    public int PartnerId { get; set; }
    public Partner? Partner { get; set; }
    /// <summary>Null for staff of the whole partner (owners, usually).</summary>
    public int? BranchId { get; set; }
    public Branch? Branch { get; set; }
    /// <summary>Redemptions a cashier makes are recorded under this cashier; null for owners.</summary>
    public int? CashierId { get; set; }
    public Cashier? Cashier { get; set; }
    public StaffRole Role { get; set; }
    public string Name { get; set; } = "";
    public string Email { get; set; } = "";
    /// <summary>The email folded for lookups, unique among staff.</summary>
    public string EmailKey { get; set; } = "";
    public string PasswordHash { get; set; } = "";
    /// <summary>Changes when the password does, which ends every console session of the staff member.</summary>
    public string SessionStamp { get; set; } = "";
    public DateTime CreatedUtc { get; set; }
}
