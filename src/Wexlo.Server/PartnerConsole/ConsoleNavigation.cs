using Wexlo.Server.Data;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The console's menu for each role; a new page of the console adds its entry here.</summary>
public static class ConsoleNavigation
{
    public sealed record Item(string Label, string Path);

    public static IEnumerable<Item> For(ConsoleStaff staff)
    {
        if (staff.Role == StaffRole.Cashier)
        {
            yield return new("Redeem code", ConsoleRoutes.Cashier);
            if (staff.BranchId is { } branch)
                yield return new("Redemptions", ConsoleRoutes.Branch(branch));
        }
        if (staff.IsOwner)
        {
            yield return new("Store", ConsoleRoutes.Owner);
            yield return new("Promos", Promos.PromoRoutes.List);
            yield return new("Figures", Promos.PromoRoutes.Figures);
        }
    }
}
