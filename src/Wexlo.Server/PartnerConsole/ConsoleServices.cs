/*
 * Registers the console's login, one rotating redeem code service built on the established keys,
 * and one redemption feed, both singletons that the requests share.
 */
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

public static class ConsoleServices
{
    public static IServiceCollection AddPartnerConsole(this IServiceCollection services, ServerEnvironment env)
    {
        services.AddConsoleAuth(env);
        var keys = RedeemCodeKeys.Establish(env.Options.RedeemCodes, env.DataFolder, env.Clock);
        services.AddSingleton(new RotatingRedeemCodes(keys, env.Clock));
        services.AddSingleton<RedemptionFeed>();
        return services;
    }
}
