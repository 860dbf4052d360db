/*
 * Holds the console's paths as constants, plus one built from a branch number, for menus, links
 * and redirects.
 */
namespace Wexlo.Server.PartnerConsole;

/// <summary>Addresses of the partner console, below the server's root.</summary>
public static class ConsoleRoutes
{
    public const string Base = "/console";
    public const string Home = "/console/";
    public const string Login = "/console/login";
    public const string Logout = "/console/logout";
    public const string Denied = "/console/denied";
    public const string Assets = "/console/assets/";
    public const string Cashier = "/console/cashier";
    /// <summary>
    /// Ends in a slash because OwnerApi appends to it directly, giving /console/owner/settings.
    /// </summary>
    public const string Owner = "/console/owner/";

    public static string Branch(int branchId) => $"/console/branches/{branchId}";
}
