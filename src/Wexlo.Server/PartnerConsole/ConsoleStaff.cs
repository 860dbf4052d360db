/*
 * Carries a staff member between the database and the login cookie. From copies the StaffMember
 * row, ToPrincipal turns the record into claims, and on later requests Of rebuilds it from them
 * without a database query; Require does the same for handlers and throws when there is nobody.
 * What ToPrincipal writes and Of reads must stay in step, as both rely on the same claim names and
 * number format.
 */
using System.Globalization;
using System.Security.Claims;
using Wexlo.Server.Data;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The logged-in staff member as the console's cookie carries them.</summary>
public sealed record ConsoleStaff(int StaffId, string Name, int PartnerId, string PartnerName, int? BranchId, StaffRole Role, int? CashierId, string SessionStamp)
{
    private const string PartnerClaim = "wexlo:partner";
    private const string PartnerNameClaim = "wexlo:partner-name";
    private const string BranchClaim = "wexlo:branch";
    private const string CashierClaim = "wexlo:cashier";
    private const string StampClaim = "wexlo:stamp";

    public bool IsOwner => Role == StaffRole.Owner;

    /// <summary>Whether the staff member may follow what happens at <paramref name="branch"/>: owners at every branch of their partner, others at their own.</summary>
    public bool MaySee(Branch branch) =>
        branch.PartnerId == PartnerId && (IsOwner || BranchId is null || BranchId == branch.Id);

    public static ConsoleStaff From(StaffMember staff, string partnerName) =>
        new(staff.Id, staff.Name, staff.PartnerId, partnerName, staff.BranchId, staff.Role, staff.CashierId, staff.SessionStamp);

    public ClaimsPrincipal ToPrincipal()
    {
        var claims = new List<Claim>
        {
            new(ClaimTypes.NameIdentifier, Number(StaffId)),
            new(ClaimTypes.Name, Name),
            new(ClaimTypes.Role, Role.ToString()),
            new(PartnerClaim, Number(PartnerId)),
            new(PartnerNameClaim, PartnerName),
            new(StampClaim, SessionStamp),
        };
        // A null branch or cashier is left out as a claim, and Of then reads the missing claim
        // back as null.
        if (BranchId is { } branch)
            claims.Add(new(BranchClaim, Number(branch)));
        if (CashierId is { } cashier)
            claims.Add(new(CashierClaim, Number(cashier)));
        // Naming the scheme makes the identity count as authenticated, and Of accepts no other
        // scheme.
        return new ClaimsPrincipal(new ClaimsIdentity(claims, ConsoleAuth.Scheme));
    }

    /// <summary>The staff member of a request that passed the console's login; null for anyone else.</summary>
    public static ConsoleStaff? Of(HttpContext http) => Of(http.User);

    public static ConsoleStaff? Of(ClaimsPrincipal user)
    {
        // Staff number, partner number and role must all be readable, otherwise the user counts as
        // nobody; the claims read below may be missing.
        if (user.Identity is not { IsAuthenticated: true, AuthenticationType: ConsoleAuth.Scheme }
            || Int(user, ClaimTypes.NameIdentifier) is not { } id || Int(user, PartnerClaim) is not { } partner
            || !Enum.TryParse<StaffRole>(user.FindFirstValue(ClaimTypes.Role), out var role))
            return null;
        return new(id, user.FindFirstValue(ClaimTypes.Name) ?? "", partner, user.FindFirstValue(PartnerNameClaim) ?? "",
            Int(user, BranchClaim), role, Int(user, CashierClaim), user.FindFirstValue(StampClaim) ?? "");
    }

    /// <summary>For handlers behind the console's policies, where a staff member is certain.</summary>
    public static ConsoleStaff Require(HttpContext http) =>
        Of(http) ?? throw new InvalidOperationException("The console handler runs without a logged-in staff member.");

    /// <summary>
    /// Accepts plain digits only: "42" gives 42, while a missing claim, "-1", " 42" or a number
    /// above int's range gives null.
    /// </summary>
    private static int? Int(ClaimsPrincipal user, string type) =>
        int.TryParse(user.FindFirstValue(type), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
