using Wexlo.Server.Maps;

namespace Wexlo.Server.Apis;

/// <summary>
/// A stand-in for the public static map service, at its own path, so the app's store maps work with
/// no internet and no API key. It reads the same query and answers with a drawn demo map.
/// </summary>
public static class MapsApi
{
    public const string StaticMapPath = "/maps/api/staticmap";

    public static IEndpointRouteBuilder MapMapsApi(this IEndpointRouteBuilder app)
    {
        app.MapGet(StaticMapPath, GetStaticMap);
        return app;
    }

    private static IResult GetStaticMap(HttpContext http)
    {
        var query = StaticMapQuery.TryRead(http.Request.Query, out var error);
        if (query is null)
            return Results.Text(error, "text/plain; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(new StreetMapPainter(query).PaintPng(), "image/png");
    }
}
