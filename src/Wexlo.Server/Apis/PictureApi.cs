/*
 * Serves pictures, posters and videos from disk and draws coupon QR codes on request. GetPicture
 * sends the QR folder to GetCouponQr, which finds the code through a cache backed by the database;
 * the other folders, posters and videos end in ServeFile. That method checks name and extension
 * before it opens the file, then passes the open handle to a result that closes it. Refused and
 * unknown names alike give 404.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.EntityFrameworkCore;
using Microsoft.Net.Http.Headers;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Pictures;

namespace Wexlo.Server.Apis;

/// <summary>
/// The picture folders, posters and the demo video. Names are checked against a strict pattern
/// before any file is touched, so no name can leave its folder.
/// </summary>
public static partial class PictureApi
{
    /// <summary>Folders under "assets/img/" that hold files; "qrcode_promos" is drawn from the coupons.</summary>
    public static readonly IReadOnlySet<string> FileFolders = new HashSet<string>(StringComparer.Ordinal)
    {
        "wexlo_partner_thumbnail", "wexlo_promo_thumbnail", "wexlo_promos", "wexlo_partners", "wexlo_ads", "promos",
    };

    public const string QrFolder = "qrcode_promos";
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();
    /// <summary>
    /// One list for all folders, compared without case, so "a.PNG" passes while a name without an
    /// extension does not.
    /// </summary>
    private static readonly HashSet<string> AllowedExtensions = new([".png", ".jpg", ".jpeg", ".gif", ".webp", ".webm", ".mp4"], StringComparer.OrdinalIgnoreCase);
    private const string CacheControl = "public, max-age=86400";

    public static RouteGroupBuilder MapPictureApi(this RouteGroupBuilder site)
    {
        site.MapMethods("assets/img/{folder}/{name}", ["GET", "HEAD"], GetPicture);
        site.MapMethods("assets/posters/{name}", ["GET", "HEAD"], GetPoster);
        site.MapMethods("assets/video/{name}", ["GET", "HEAD"], GetVideo);
        return site;
    }

    /// <summary>
    /// The pattern allows dots after the first character, so "a..png" gets past it and is refused
    /// by the second test.
    /// </summary>
    public static bool IsSafeName(string name) =>
        SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    private static async Task<IResult> GetPicture(string folder, string name, HttpContext http, ReadCaches caches, ServerEnvironment env)
    {
        if (folder == QrFolder)
            return await GetCouponQr(name, http, caches);
        // The folder from the URL only selects an entry here and is never joined into a path
        // itself. The table holds its keys weakly, so it doesn't keep a server's environment
        // alive.
        var paths = FolderPaths.GetValue(env, e => FileFolders.ToDictionary(f => f, f => Path.Combine(e.PicturesFolder, f), StringComparer.Ordinal));
        return paths.TryGetValue(folder, out var path) ? ServeFile(http, path, name, enableRange: false) : Results.NotFound();
    }

    /// <summary>Each picture folder's path, made once per server.</summary>
    private static readonly ConditionalWeakTable<ServerEnvironment, Dictionary<string, string>> FolderPaths = new();

    private static IResult GetPoster(string name, HttpContext http, ServerEnvironment env) =>
        ServeFile(http, env.PostersFolder, name, enableRange: false);

    private static IResult GetVideo(string name, HttpContext http, ServerEnvironment env) =>
        ServeFile(http, env.VideoFolder, name, enableRange: true);

    /// <summary>"{CouponID}.png": the coupon's own code as a QR picture.</summary>
    private static async Task<IResult> GetCouponQr(string name, HttpContext http, ReadCaches caches)
    {
        // The ending is compared with case, so "A12.PNG" gives 404. A bare ".png" fails
        // IsSafeName, which leaves at least one character for the coupon's id.
        if (!IsSafeName(name) || !name.EndsWith(".png", StringComparison.Ordinal))
            return Results.NotFound();
        // The cache key is the name without its last four characters: "A12.png" looks up "A12".
        // The database is asked only inside the callback.
        var code = await caches.CouponCodes.GetAsync(name.AsSpan(0, name.Length - 4), (http, name), static async state =>
        {
            var couponId = state.name[..^4];
            var db = state.http.RequestServices.GetRequiredService<WexloDb>();
            return await db.Coupons.AsNoTracking().Where(c => c.Id == couponId).Select(c => c.QRCode).FirstOrDefaultAsync(state.http.RequestAborted) ?? "";
        });
        // Empty stands both for an unknown coupon and for one without a code.
        if (code.Length == 0)
            return Results.NotFound();
        // "private" keeps shared caches from storing a coupon's picture, unlike the public files.
        http.Response.Headers[HeaderNames.CacheControl] = "private, max-age=3600";
        return Results.Bytes(QrPictureCache.Png(code, 384), "image/png");
    }

    private static IResult ServeFile(HttpContext http, string folder, string name, bool enableRange)
    {
        if (!IsSafeName(name))
            return Results.NotFound();
        // The tests on the name come before the opening, so a refusal here leaves no handle to
        // close.
        var extension = Path.GetExtension(name.AsSpan());
        if (!AllowedExtensions.GetAlternateLookup<ReadOnlySpan<char>>().Contains(extension) || !ContentTypes.TryGetContentType(name, out var contentType))
            return Results.NotFound();
        // A link in a picture folder cannot serve a file from elsewhere.
        if (ConfinedFiles.Open(folder, name) is not { } file)
            return Results.NotFound();
        // OpenFileReply closes the handle and sets the cache header itself; on the path below, the
        // header is set here and the FileStream owns the handle.
        if (!enableRange)
            return new OpenFileReply(file, contentType, CacheControl);
        http.Response.Headers[HeaderNames.CacheControl] = CacheControl;
        // Range processing lets a player seek within a video. The tag comes from
        // OpenFileReply.TagOf, so both paths identify a file in the same way.
        return Results.File(new FileStream(file.Handle, FileAccess.Read, bufferSize: 0), contentType, lastModified: file.LastWriteUtc,
            entityTag: new EntityTagHeaderValue(OpenFileReply.TagOf(file)), enableRangeProcessing: true);
    }

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 _.()\-]{0,127}$")]
    private static partial Regex SafeName();
}
