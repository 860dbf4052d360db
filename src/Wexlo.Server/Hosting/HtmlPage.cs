/*
 * Builds complete HTML pages around a title and a body fragment and returns them as results for
 * endpoints. Render composes the text at once, while the nested Page holds it until the framework
 * executes the result, then sets the page headers and writes the content.
 */
using System.Net;

namespace Wexlo.Server.Hosting;

/// <summary>The server's small web pages share one look; every value put in is HTML-encoded by the caller through <see cref="E"/>.</summary>
public static class HtmlPage
{
    /// <summary><paramref name="formTarget"/> is an origin besides the server's own that the page's forms may lead to.</summary>
    public static IResult Render(string title, string bodyHtml, int statusCode = 200, string? formTarget = null) =>
        new Page(Html(title, bodyHtml), statusCode, formTarget);

    /// <summary>
    /// With two dollar signs only doubled braces insert values, so the single braces of the CSS
    /// stay literal. The title is encoded here and must arrive as plain text, or its entities would
    /// show; bodyHtml goes in unchanged.
    /// </summary>
    private static string Html(string title, string bodyHtml) => $$"""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{E(title)}} · Wexlo</title>
            <style>
              body{margin:0;font-family:Inter,system-ui,sans-serif;background:#F6F6F8;color:#1C1C22}
              header{background:#F04D50;color:#fff;padding:16px 20px;font-weight:700;font-size:20px}
              main{max-width:560px;margin:24px auto;padding:0 16px}
              .card{background:#fff;border-radius:12px;padding:20px;box-shadow:0 2px 8px rgba(0,0,0,.08)}
              h1{font-size:22px;margin:0 0 12px} p{line-height:1.45;color:#666673}
              input{width:100%;box-sizing:border-box;height:44px;margin:6px 0 12px;padding:0 12px;border:1px solid #E3E3E8;border-radius:10px;font-size:16px}
              button{width:100%;height:48px;border:0;border-radius:10px;background:#F04D50;color:#fff;font-size:16px;font-weight:600}
            </style></head>
            <body><header>Wexlo</header><main><div class="card"><h1>{{E(title)}}</h1>{{bodyHtml}}</div></main></body></html>
            """;

    private sealed class Page(string html, int statusCode, string? formTarget) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Headers must be set before the content is written, because they can't change once
            // the response has started.
            SecurityHeaders.ApplyPageHeaders(http.Response, formTarget);
            return Results.Content(html, "text/html; charset=utf-8", statusCode: statusCode).ExecuteAsync(http);
        }
    }

    /// <summary>
    /// Quotes are encoded as well, so the result also fits inside a quoted attribute.
    /// </summary>
    public static string E(string text) => WebUtility.HtmlEncode(text);
}
