namespace Wexlo.Server.Hosting;

/// <summary>
/// Headers that keep browsers from guessing types, framing the server's own pages or caching
/// answers meant for one caller (login replies carry the session token, reset pages a token in
/// their address).
/// </summary>
public static class SecurityHeaders
{
    private const string ReferrerPolicy = "Referrer-Policy";

    // The server's own pages use inline styles and nothing else; forms post back to themselves.
    private static string PagePolicy(string formAction) =>
        $"default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action {formAction}; frame-ancestors 'none'; base-uri 'none'";

    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) => app.Use(async (http, next) =>
    {
        http.Response.OnStarting(() =>
        {
            var headers = http.Response.Headers;
            headers.XContentTypeOptions = "nosniff";
            if (!headers.ContainsKey(ReferrerPolicy))
                headers[ReferrerPolicy] = "strict-origin-when-cross-origin";
            if (HttpMethods.IsPost(http.Request.Method))
                headers.CacheControl = "no-store";
            return Task.CompletedTask;
        });
        await next(http);
    });

    /// <summary>For the server's own HTML pages (not the player pages, which embed the video providers' players).</summary>
    /// <remarks>A form may also lead to <paramref name="formTarget"/> (an origin), as the offline Facebook's answer leads back to the app.</remarks>
    public static void ApplyPageHeaders(HttpResponse response, string? formTarget = null)
    {
        var headers = response.Headers;
        headers.ContentSecurityPolicy = PagePolicy(formTarget is null ? "'self'" : "'self' " + formTarget);
        headers.XFrameOptions = "DENY";
        headers[ReferrerPolicy] = "no-referrer";
        headers.CacheControl = "no-store";
    }
}
