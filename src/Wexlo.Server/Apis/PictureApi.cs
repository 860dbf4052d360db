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
    private static readonly HashSet<string> AllowedExtensions = [".png", ".jpg", ".jpeg", ".gif", ".webp", ".webm", ".mp4"];
    private const string CacheControl = "public, max-age=86400";

    public static RouteGroupBuilder MapPictureApi(this RouteGroupBuilder site)
    {
        site.MapMethods("assets/img/{folder}/{name}", ["GET", "HEAD"], GetPicture);
        site.MapMethods("assets/posters/{name}", ["GET", "HEAD"], GetPoster);
        site.MapMethods("assets/video/{name}", ["GET", "HEAD"], GetVideo);
        return site;
    }

    public static bool IsSafeName(string name) =>
        SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    private static async Task<IResult> GetPicture(string folder, string name, HttpContext http, WexloDb db, ReadCaches caches, ServerEnvironment env)
    {
        if (folder == QrFolder)
            return await GetCouponQr(name, http, db, caches);
        if (!FileFolders.Contains(folder))
            return Results.NotFound();
        return ServeFile(http, Path.Combine(env.PicturesFolder, folder), name, enableRange: false);
    }

    private static IResult GetPoster(string name, HttpContext http, ServerEnvironment env) =>
        ServeFile(http, env.PostersFolder, name, enableRange: false);

    private static IResult GetVideo(string name, HttpContext http, ServerEnvironment env) =>
        ServeFile(http, env.VideoFolder, name, enableRange: true);

    /// <summary>"{CouponID}.png": the coupon's own code as a QR picture.</summary>
    private static async Task<IResult> GetCouponQr(string name, HttpContext http, WexloDb db, ReadCaches caches)
    {
        if (!IsSafeName(name) || !name.EndsWith(".png", StringComparison.Ordinal))
            return Results.NotFound();
        var couponId = name[..^4];
        var code = await caches.CouponCodes.GetAsync(couponId, async () =>
            await db.Coupons.AsNoTracking().Where(c => c.Id == couponId).Select(c => c.QRCode).FirstOrDefaultAsync(http.RequestAborted) ?? "");
        if (code.Length == 0)
            return Results.NotFound();
        http.Response.Headers[HeaderNames.CacheControl] = "private, max-age=3600";
        return Results.Bytes(QrPictureCache.Png(code, 384), "image/png");
    }

    private static IResult ServeFile(HttpContext http, string folder, string name, bool enableRange)
    {
        if (!IsSafeName(name))
            return Results.NotFound();
        var extension = Path.GetExtension(name).ToLowerInvariant();
        if (!AllowedExtensions.Contains(extension) || !ContentTypes.TryGetContentType(name, out var contentType))
            return Results.NotFound();
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, name));
        if (!path.StartsWith(root, StringComparison.Ordinal) || ResolveInside(root, path) is not { } info)
            return Results.NotFound();

        var tag = new EntityTagHeaderValue($"\"{info.Length:x}-{info.LastWriteTimeUtc.Ticks:x}\"");
        http.Response.Headers[HeaderNames.CacheControl] = CacheControl;
        return Results.File(info.FullName, contentType, lastModified: info.LastWriteTimeUtc, entityTag: tag, enableRangeProcessing: enableRange);
    }

    /// <summary>
    /// The plain file at <paramref name="path"/> once every link on the way is followed, only when it
    /// still lies inside <paramref name="root"/> (itself followed the same way): a link in a picture
    /// folder cannot serve a file from elsewhere.
    /// </summary>
    private static FileInfo? ResolveInside(string root, string path)
    {
        if (!File.Exists(path) || RealPaths.Of(path) is not { } real || RealPaths.Of(root) is not { } realRoot)
            return null;
        var inside = real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        var info = new FileInfo(real);
        return inside && info.Exists ? info : null;
    }

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 _.()\-]{0,127}$")]
    private static partial Regex SafeName();
}
