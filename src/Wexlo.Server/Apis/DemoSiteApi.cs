/*
 * Serves the demo partners' pages and what they load. MapDemoSites registers the routes; Page
 * builds HTML on each request from the matching DemoCatalogue entry, while StyleSheet and Font
 * both go through Resource, which streams files embedded in the assembly. A page, font or resource
 * that can't be found gives 404 before a header is set.
 */
using System.Reflection;
using Wexlo.Server.Demo;

namespace Wexlo.Server.Apis;

/// <summary>The demo partners' web pages, their style sheet and the typeface it uses, all from the server itself.</summary>
public static class DemoSiteApi
{
    // The pages load only this server's style sheet, fonts and pictures; they run no script and send no form.
    private const string PagePolicy =
        "default-src 'none'; style-src 'self' 'unsafe-inline'; img-src 'self'; font-src 'self'; form-action 'none'; frame-ancestors 'none'; base-uri 'none'";
    private const string CacheControl = "public, max-age=3600";
    /// <summary>
    /// Font serves these names only, compared exactly, so a new typeface needs an entry here as
    /// well as an embedded file.
    /// </summary>
    private static readonly string[] Fonts = ["Inter_600SemiBold.ttf", "Inter_700Bold.ttf"];

    public static RouteGroupBuilder MapDemoSites(this RouteGroupBuilder site)
    {
        site.MapMethods($"{DemoSites.Folder}/site.css", ["GET", "HEAD"], StyleSheet);
        site.MapMethods(DemoSites.Folder + "/fonts/{name}", ["GET", "HEAD"], Font);
        // "fonts/{name}" fits this pattern too, but routing prefers the literal segment, so font
        // requests reach Font whatever the order of registration.
        site.MapMethods(DemoSites.Folder + "/{partner}/{page}", ["GET", "HEAD"], Page);
        return site;
    }

    private static IResult Page(string partner, string page, HttpResponse response)
    {
        var found = DemoSites.Find($"{DemoSites.Folder}/{partner}/{page}");
        var seed = found is null ? null : Array.Find(DemoCatalogue.Partners, p => p.Name == found.Partner);
        if (found is null || seed is null)
            return Results.NotFound();
        response.Headers.ContentSecurityPolicy = PagePolicy;
        response.Headers.CacheControl = CacheControl;
        return Results.Content(DemoSitePage.Html(found, seed), "text/html; charset=utf-8");
    }

    private static IResult StyleSheet(HttpResponse response) => Resource("sites.site.css", "text/css; charset=utf-8", response);

    private static IResult Font(string name, HttpResponse response) =>
        Fonts.Contains(name) ? Resource("fonts." + name, "font/ttf", response) : Results.NotFound();

    private static IResult Resource(string name, string contentType, HttpResponse response)
    {
        // Resource names use dots for folders: "sites.site.css" becomes
        // "Wexlo.Server.Resources.sites.site.css". The stream result disposes the stream after
        // sending.
        var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Wexlo.Server.Resources." + name);
        if (stream is null)
            return Results.NotFound();
        response.Headers.CacheControl = CacheControl;
        return Results.Stream(stream, contentType);
    }
}
