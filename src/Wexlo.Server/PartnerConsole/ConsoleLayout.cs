using Microsoft.AspNetCore.Antiforgery;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// The console's page frame: header with the partner and the logout button, the navigation of the
/// staff member's role, and the page's own content. Every value put into <c>bodyHtml</c> is encoded by
/// the caller through <see cref="HtmlPage.E"/>. Styles and scripts come from the server's own assets,
/// so the page fetches nothing from elsewhere.
/// </summary>
public static class ConsoleLayout
{
    // Pictures may be inline (the redeem code arrives as a data address over the event stream).
    private const string Policy =
        "default-src 'none'; style-src 'self'; script-src 'self'; img-src 'self' data:; connect-src 'self'; " +
        "form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>A page for a logged-in staff member, or for nobody (the login page) when no staff member is logged in.</summary>
    public static IResult Render(HttpContext http, string title, string bodyHtml, int statusCode = 200, string? script = null) =>
        new Page(Html(http, title, bodyHtml, script), statusCode);

    /// <summary>The hidden field every form of the console carries.</summary>
    public static string FormToken(HttpContext http)
    {
        var tokens = http.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(http);
        return $"""<input type="hidden" name="{HtmlPage.E(tokens.FormFieldName)}" value="{HtmlPage.E(tokens.RequestToken ?? "")}">""";
    }

    private static string Html(HttpContext http, string title, string bodyHtml, string? script)
    {
        var staff = ConsoleStaff.Of(http);
        var header = staff is null ? "" : $"""
            <div class="who"><span>{HtmlPage.E(staff.Name)} · {HtmlPage.E(staff.PartnerName)}</span>
            <form method="post" action="{ConsoleRoutes.Logout}">{FormToken(http)}<button type="submit" class="link">Log out</button></form></div>
            """;
        var nav = staff is null ? "" : "<nav aria-label=\"Console\"><ul>" + string.Concat(ConsoleNavigation.For(staff).Select(item =>
            $"""<li><a href="{HtmlPage.E(item.Path)}"{(IsCurrent(http, item.Path) ? " aria-current=\"page\"" : "")}>{HtmlPage.E(item.Label)}</a></li>""")) + "</ul></nav>";
        var scriptTag = script is null ? "" : $"""<script src="{ConsoleRoutes.Assets}{HtmlPage.E(script)}" defer></script>""";
        return $$"""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{HtmlPage.E(title)}} · Wexlo console</title>
            <link rel="stylesheet" href="{{ConsoleRoutes.Assets}}console.css">{{scriptTag}}
            </head>
            <body><a class="skip" href="#main">Skip to content</a>
            <header><span class="mark">Wexlo console</span>{{header}}</header>{{nav}}
            <main id="main"><h1>{{HtmlPage.E(title)}}</h1>
            {{bodyHtml}}
            </main></body></html>
            """;
    }

    private static bool IsCurrent(HttpContext http, string path) =>
        string.Equals(http.Request.Path.Value?.TrimEnd('/'), path.TrimEnd('/'), StringComparison.Ordinal);

    private sealed class Page(string html, int statusCode) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            SecurityHeaders.ApplyPageHeaders(http.Response);
            http.Response.Headers.ContentSecurityPolicy = Policy;
            return Results.Content(html, "text/html; charset=utf-8", statusCode: statusCode).ExecuteAsync(http);
        }
    }
}
