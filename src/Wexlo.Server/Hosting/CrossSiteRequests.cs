namespace Wexlo.Server.Hosting;

/// <summary>
/// Refuses POSTs that a web page of another site made the browser send (the app's own client sends
/// neither header), so a page open in the customer's browser cannot use the server on loopback.
/// </summary>
public static class CrossSiteRequests
{
    public static IApplicationBuilder UseCrossSiteRefusal(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        if (HttpMethods.IsPost(http.Request.Method) && IsCrossSite(http.Request))
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        await next(http);
    });

    private static bool IsCrossSite(HttpRequest request)
    {
        var site = request.Headers["Sec-Fetch-Site"].ToString();
        if (site is "cross-site" or "same-site")
            return true;
        var origin = request.Headers.Origin.ToString();
        if (origin.Length == 0)
            return false;
        // The server's own pages send no referrer, so the browser names their form posts' origin "null";
        // its Sec-Fetch-Site, which no page can set, still says they came from this server.
        if (origin == "null" && site == "same-origin")
            return false;
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var from))
            return true;
        // Behind a proxy the Host may be the proxy's own; the public address counts as the server's too.
        var publicUrl = request.HttpContext.RequestServices.GetRequiredService<ServerEnvironment>().Options.PublicBaseUrl;
        var publicAuthority = Uri.TryCreate(publicUrl, UriKind.Absolute, out var configured) ? configured.Authority : null;
        return !string.Equals(from.Authority, request.Host.Value, StringComparison.OrdinalIgnoreCase)
            && !string.Equals(from.Authority, publicAuthority, StringComparison.OrdinalIgnoreCase);
    }
}
