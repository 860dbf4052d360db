/*
 * Registers the reminder job as a singleton and the hosted service that receives it and runs it.
 */
namespace Wexlo.Server.Reminders;

public static class ReminderServices
{
    public static IServiceCollection AddReminderServices(this IServiceCollection services, WexloServerOptions options)
    {
        services.AddSingleton<ExpiryReminderJob>();
        services.AddHostedService<ExpiryReminderService>();
        return services;
    }
}
