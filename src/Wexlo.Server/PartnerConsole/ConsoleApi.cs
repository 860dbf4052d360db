/*
 * Hangs the console's routes under one base path: login and assets without a role policy, the
 * cashier, branch and owner groups each behind its own.
 */
using Wexlo.Server.PartnerConsole.Promos;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The partner console's route table: who may open which part of it.</summary>
public static class ConsoleApi
{
    public static void MapPartnerConsole(this IEndpointRouteBuilder app)
    {
        // Nested groups inherit the form check set here.
        var console = app.MapGroup(ConsoleRoutes.Base).RequireFormToken();
        console.MapConsoleLoginApi().MapConsoleAssets();
        console.MapGroup("cashier").RequireAuthorization(ConsoleAuth.CashierOnly).MapCashierApi();
        console.MapGroup("branches").RequireAuthorization(ConsoleAuth.StaffOnly).MapBranchLiveApi();
        console.MapGroup("owner").RequireAuthorization(ConsoleAuth.OwnerOnly).MapOwnerApi().MapPromoPostersApi().MapCampaignFiguresApi();
    }
}
