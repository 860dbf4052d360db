/*
 * Registers picture recognition: the options, catalog and throttle are singletons shared by all
 * requests, while the target store and the posters are created anew per scope.
 */
namespace Wexlo.Server.Recognition;

public static class RecognitionServices
{
    public static IServiceCollection AddRecognitionServices(this IServiceCollection services, RecognitionOptions options, TimeProvider clock)
    {
        services.AddSingleton(options);
        services.AddSingleton<TargetCatalog>();
        services.AddSingleton(new QueryThrottle(options, clock));
        services.AddScoped<TargetStore>();
        services.AddScoped<Posters.PromoPosters>();
        services.AddHostedService<TargetSync>();
        return services;
    }
}
