using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Hosting;

/// <summary>
/// Per-address limits on the endpoints that send mail, create rows or write files; beyond them the
/// answer is 429. Partitions are keyed by the client address (IPv6 by its /64), which is short.
/// </summary>
public static class RateLimits
{
    public const string Mail = "mail";
    public const string Writes = "writes";

    public static IServiceCollection AddRateLimitServices(this IServiceCollection services, RateLimitOptions limits) =>
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(Mail, http => PerAddress(http, limits.MailPerAddress, limits.MailWindow));
            o.AddPolicy(Writes, http => PerAddress(http, limits.WritesPerAddress, limits.WritesWindow));
        });

    public static RouteHandlerBuilder LimitedAs(this RouteHandlerBuilder endpoint, string policy) => endpoint.RequireRateLimiting(policy);

    private static RateLimitPartition<string> PerAddress(HttpContext http, int limit, TimeSpan window) =>
        limit <= 0
            ? RateLimitPartition.GetNoLimiter("")
            : RateLimitPartition.GetFixedWindowLimiter(ClientAddresses.KeyOf(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit,
                Window = window,
                QueueLimit = 0,
            });
}
