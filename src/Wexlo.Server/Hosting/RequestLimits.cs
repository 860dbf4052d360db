namespace Wexlo.Server.Hosting;

/// <summary>Turns oversized or malformed request bodies into their status codes instead of server errors.</summary>
public static class RequestLimits
{
    public static IApplicationBuilder UseRequestLimitReplies(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        try
        {
            await next(http);
        }
        catch (BadHttpRequestException e) when (!http.Response.HasStarted)
        {
            http.Response.Clear();
            http.Response.StatusCode = e.StatusCode;
        }
    });
}
