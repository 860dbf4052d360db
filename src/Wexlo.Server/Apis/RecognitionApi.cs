/*
 * Serves picture queries against the target catalog and the admin calls that maintain those
 * targets. A query passes the throttle, has its image read from the form, is turned into features
 * by TargetCatalog and is answered with the matches found. The management handlers sit in a route
 * group behind RequireAdmin and delegate to TargetStore. Refusals turns the store's own exceptions
 * into error replies, and Error gives failures one JSON shape.
 */
using Wexlo.Server.Hosting;
using Wexlo.Server.Recognition;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// The poster recognition service: camera pictures in, recognised targets out; and the management
/// of the targets, open to callers with the admin key.
/// </summary>
public static class RecognitionApi
{
    public static RouteGroupBuilder MapRecognitionApi(this RouteGroupBuilder recognition)
    {
        var v1 = recognition.MapGroup("/v1");
        v1.MapPost("query", Query).DisableAntiforgery();

        // The filter is attached to the group, so a route mapped on it needs no admin check of its
        // own. A management route mapped on v1 instead would be open to callers without the key.
        var targets = v1.MapGroup("/targets").AddEndpointFilter(RequireAdmin).DisableAntiforgery();
        targets.MapPost("", AddTarget);
        targets.MapGet("", ListTargets);
        targets.MapGet("{id}", GetTarget);
        targets.MapGet("{id}/image", GetTargetImage);
        targets.MapPut("{id}", UpdateTarget);
        targets.MapDelete("{id}", DeleteTarget);
        return recognition;
    }

    public const string ImageMissing = "Send the picture as multipart/form-data in the file field \"image\".";
    public const string TooManyQueries = "Too many pictures from this address; wait a moment and try again.";
    public const string AdminOnly = "Target management needs the server's admin key.";

    public sealed record QueryReply(IReadOnlyList<QueryResult> Results);

    /// <summary>
    /// Corners holds one [x, y] pair per corner.
    /// </summary>
    public sealed record QueryResult(string TargetID, string Name, string Metadata, double Score, float[][] Corners);

    private static async Task<IResult> Query(HttpContext http, TargetCatalog catalog, QueryThrottle throttle)
    {
        // The throttle is asked before the body is read, so a refused caller costs no upload
        // parsing or feature extraction.
        if (!throttle.TryTake(ClientAddresses.KeyOf(http)))
        {
            http.Response.Headers.RetryAfter = "1";
            return Error(StatusCodes.Status429TooManyRequests, TooManyQueries);
        }
        var picture = await ReadImageAsync(http);
        if (picture is null)
            return Error(StatusCodes.Status400BadRequest, ImageMissing);
        // Null features mean the picture could not be used, and error then carries the reason for
        // the caller.
        var (features, error) = await catalog.QueryFeaturesAsync(picture, http.RequestAborted);
        if (features is null)
            return Error(StatusCodes.Status400BadRequest, error!);
        // Coordinates are rounded to one decimal to keep the reply short: 103.4712 is sent as
        // 103.5. No match gives an empty list with status 200, not an error.
        var results = catalog.Find(features).Select(f => new QueryResult(f.TargetID, f.Name, f.Metadata, f.Score,
            f.Corners.Select(c => new[] { MathF.Round(c.X, 1), MathF.Round(c.Y, 1) }).ToArray())).ToList();
        return Results.Json(new QueryReply(results));
    }

    private static async Task<IResult> AddTarget(HttpContext http, TargetStore store)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var file = form.File("image");
        if (file is null)
            return Error(StatusCodes.Status400BadRequest, ImageMissing);
        var picture = await ReadAllAsync(file, http.RequestAborted);
        var name = form["name"].Trim();
        // A blank name falls back to the uploaded file's name without its extension, so
        // "poster.jpg" becomes "poster". A file name that leaves nothing, such as ".jpg", gives
        // "Untitled target".
        if (name.Length == 0)
            name = Path.GetFileNameWithoutExtension(file.FileName) is { Length: > 0 } fileName ? fileName : "Untitled target";
        return await Refusals(async () =>
        {
            var added = await store.AddAsync(picture, name, form["metadata"].Trim(), IsYes(form["replace"]), http.RequestAborted);
            return Results.Json(added, statusCode: StatusCodes.Status201Created);
        });
    }

    private static async Task<IResult> ListTargets(HttpContext http, TargetStore store) =>
        Results.Json(new { Targets = await store.ListAsync(http.RequestAborted) });

    private static Task<IResult> GetTarget(string id, HttpContext http, TargetStore store) =>
        Refusals(async () => Results.Json(await store.GetAsync(id, http.RequestAborted)));

    private static Task<IResult> GetTargetImage(string id, HttpContext http, TargetStore store) => Refusals(async () =>
    {
        var picture = await store.PictureAsync(id, http.RequestAborted);
        // 0x89 is the first byte of the PNG signature. Other content is labelled JPEG, and the
        // length test keeps an empty array from being indexed.
        var isPng = picture.Length > 0 && picture[0] == 0x89;
        return Results.File(picture, isPng ? "image/png" : "image/jpeg");
    });

    /// <summary>Form fields "name", "metadata" and "active" ("true"/"false"); fields left out keep their values.</summary>
    private static async Task<IResult> UpdateTarget(string id, HttpContext http, TargetStore store)
    {
        var form = await FormFields.ReadAsync(http.Request);
        // Null stands for a field that was not sent, and tells the store to keep the value.
        bool? active = null;
        if (form.Has("active"))
        {
            // bool.TryParse takes "true" and "false" in any letter case but not digits, hence the
            // separate test. For "1" it fails and leaves value false, so the comparison below
            // makes active true; "0" ends as false and "yes" is refused.
            if (!bool.TryParse(form["active"].Trim(), out var value) && form["active"].Trim() is not ("1" or "0"))
                return Error(StatusCodes.Status400BadRequest, "\"active\" must be true or false.");
            active = value || form["active"].Trim() == "1";
        }
        // A name or metadata field sent empty reaches the store as "", which differs from null for
        // one left out.
        return await Refusals(async () => Results.Json(await store.UpdateAsync(id,
            form.Has("name") ? form["name"].Trim() : null, form.Has("metadata") ? form["metadata"].Trim() : null, active, http.RequestAborted)));
    }

    private static Task<IResult> DeleteTarget(string id, HttpContext http, TargetStore store) => Refusals(async () =>
    {
        await store.DeleteAsync(id, http.RequestAborted);
        return Results.NoContent();
    });

    /// <summary>Admin calls follow the server's one rule for them.</summary>
    private static async ValueTask<object?> RequireAdmin(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (!AdminKeys.Matches(http, http.RequestServices.GetRequiredService<ServerEnvironment>().AdminKey))
            return Error(StatusCodes.Status403Forbidden, AdminOnly);
        return await next(context);
    }

    /// <summary>
    /// Runs a store call and answers a TargetStore.Refusal with the status and message it carries.
    /// Other exceptions pass through. The work must be awaited inside the try, or a refusal thrown
    /// asynchronously would escape the catch.
    /// </summary>
    private static async Task<IResult> Refusals(Func<Task<IResult>> work)
    {
        try
        {
            return await work();
        }
        catch (TargetStore.Refusal refusal)
        {
            return Error(refusal.Status, refusal.Message);
        }
    }

    /// <summary>
    /// Returns null both for a request that is no form and for a form without the image file, so
    /// the caller gives one message for both. The content type is tested first because
    /// ReadFormAsync throws on a body that is not a form.
    /// </summary>
    private static async Task<byte[]?> ReadImageAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType)
            return null;
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        return form.Files.GetFile("image") is { } file ? await ReadAllAsync(file, http.RequestAborted) : null;
    }

    private static async Task<byte[]> ReadAllAsync(IFormFile file, CancellationToken ct)
    {
        await using var stream = file.OpenReadStream();
        using var buffer = new MemoryStream();
        await stream.CopyToAsync(buffer, ct);
        return buffer.ToArray();
    }

    /// <summary>
    /// "1" and "true" in any letter case count as yes; a blank or any other text, even "yes",
    /// counts as no.
    /// </summary>
    private static bool IsYes(string value) => value.Trim() is "1" || bool.TryParse(value.Trim(), out var yes) && yes;

    private static IResult Error(int status, string message) => Results.Json(new { Error = message }, statusCode: status);
}
