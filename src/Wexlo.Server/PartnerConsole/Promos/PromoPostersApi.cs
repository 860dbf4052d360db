/*
 * Handles the owner's requests for promos and posters. Each handler that names a promo first looks
 * it up with OwnedPromos.FindAsync and stops when it is not the owner's; PromoPosters then does
 * the work on posters, and its TargetStore.Refusal is turned into a page or a 404. A successful
 * POST redirects to the promo's page, with the outcome in the query string for Show to read; a
 * refused one draws that page at once through Render, with the message and status. PutLive and
 * Remove share Change, which holds this path for both.
 */
using System.Globalization;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Posters;
using Wexlo.Server.Recognition;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>
/// The owner's promos and their posters: upload a picture, see its rating and the look-alike check,
/// put it live as a recognition target of the promo, print it with its QR code.
/// </summary>
public static class PromoPostersApi
{
    public const string PictureMissing = "Choose the poster's picture first (a PNG or JPEG file).";

    /// <summary>
    /// The int constraint keeps a path with a non-numeric promo from matching. The other parameters
    /// arrive as plain text: Print checks format itself, and targetId goes on to PromoPosters as it
    /// came.
    /// </summary>
    public static RouteGroupBuilder MapPromoPostersApi(this RouteGroupBuilder owner)
    {
        owner.MapGet("promos", List);
        owner.MapGet("promos/{promoId:int}", Show);
        owner.MapPost("promos/{promoId:int}/posters", Upload);
        owner.MapPost("promos/{promoId:int}/posters/{targetId}/live", PutLive);
        owner.MapPost("promos/{promoId:int}/posters/{targetId}/remove", Remove);
        owner.MapGet("promos/{promoId:int}/posters/{targetId}/picture", Picture);
        owner.MapGet("promos/{promoId:int}/posters/{targetId}/print.{format}", Print);
        return owner;
    }

    private static async Task<IResult> List(HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env)
    {
        var staff = ConsoleStaff.Require(http);
        var ct = http.RequestAborted;
        var rows = new List<(Promo Promo, IReadOnlyList<PromoPosters.Poster> Posters)>();
        // Asks for the posters promo by promo, so the page costs one such call for each promo.
        foreach (var promo in await OwnedPromos.ListAsync(db, staff, ct))
            rows.Add((promo, await posters.ListAsync(promo.Id, ct)));
        return ConsoleLayout.Render(http, "Promos", PromoPostersPage.List(rows, env.Today));
    }

    private static async Task<IResult> Show(int promoId, HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env,
        int? replaces, string? done)
    {
        var promo = await OwnedPromos.FindAsync(db, ConsoleStaff.Require(http), promoId, http.RequestAborted);
        if (promo is null)
            return OwnedPromos.Refuse(http);
        // Only these two words give a notice; the text of the query string itself is not shown.
        var notice = done switch
        {
            "live" => "The poster is live: the app recognises it from now on.",
            "removed" => "The poster is removed.",
            _ => null,
        };
        // Set by the upload's redirect: the look-alike check has just run for the waiting poster.
        var check = replaces is { } count ? new PromoPostersPage.Check(count) : null;
        // With replaces=0 the check is still set; it is null only when the parameter is absent.
        return await Render(http, promo, posters, env, check, notice, error: null, StatusCodes.Status200OK);
    }

    private static async Task<IResult> Upload(int promoId, HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var promo = await OwnedPromos.FindAsync(db, ConsoleStaff.Require(http), promoId, ct);
        if (promo is null)
            return OwnedPromos.Refuse(http);
        var form = await FormFields.ReadAsync(http.Request);
        // A missing file and an empty one are handled alike, before PromoPosters is asked to store
        // anything.
        if (form.File("poster") is not { Length: > 0 } file)
            return await Render(http, promo, posters, env, check: null, notice: null, PictureMissing, StatusCodes.Status400BadRequest);
        byte[] picture;
        // The whole picture is held in memory, as UploadAsync takes a byte array.
        await using (var stream = file.OpenReadStream())
        using (var buffer = new MemoryStream())
        {
            await stream.CopyToAsync(buffer, ct);
            picture = buffer.ToArray();
        }
        try
        {
            var upload = await posters.UploadAsync(promo, picture, ct);
            // After the redirect, reloading the page does not upload again. With 2 replaced the
            // address ends in ?replaces=2#waiting, which makes Show pass on a Check of 2.
            return Results.Redirect(string.Create(CultureInfo.InvariantCulture,
                $"{PromoRoutes.Promo(promo.Id)}?replaces={upload.Replaces}#waiting"));
        }
        catch (TargetStore.Refusal refusal)
        {
            return await Render(http, promo, posters, env, check: null, notice: null, refusal.Message, refusal.Status);
        }
    }

    private static Task<IResult> PutLive(int promoId, string targetId, HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env) =>
        Change(promoId, http, db, posters, env, "live", (promo, ct) => posters.PutLiveAsync(promo.Id, targetId, ct));

    private static Task<IResult> Remove(int promoId, string targetId, HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env) =>
        Change(promoId, http, db, posters, env, "removed", (promo, ct) => posters.RemoveAsync(promo.Id, targetId, ct));

    /// <summary>
    /// The delegate change does the work on the promo once it is found, and done is the word Show
    /// turns into a notice, so it must match a case there.
    /// </summary>
    private static async Task<IResult> Change(int promoId, HttpContext http, WexloDb db, PromoPosters posters, ServerEnvironment env,
        string done, Func<Promo, CancellationToken, Task> change)
    {
        var ct = http.RequestAborted;
        var promo = await OwnedPromos.FindAsync(db, ConsoleStaff.Require(http), promoId, ct);
        if (promo is null)
            return OwnedPromos.Refuse(http);
        try
        {
            await change(promo, ct);
            return Results.Redirect($"{PromoRoutes.Promo(promo.Id)}?done={done}");
        }
        catch (TargetStore.Refusal refusal)
        {
            return await Render(http, promo, posters, env, check: null, notice: null, refusal.Message, refusal.Status);
        }
    }

    private static async Task<IResult> Picture(int promoId, string targetId, HttpContext http, WexloDb db, PromoPosters posters)
    {
        var ct = http.RequestAborted;
        // Answers with a bare status, since an image request has no use for an error page.
        if (await OwnedPromos.FindAsync(db, ConsoleStaff.Require(http), promoId, ct) is null)
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        try
        {
            var picture = await posters.PictureAsync(promoId, targetId, ct);
            http.Response.Headers.CacheControl = "private, no-store";
            // A PNG file begins with the byte 0x89; anything else, an empty array included, is
            // sent as JPEG.
            return Results.File(picture, picture.Length > 0 && picture[0] == 0x89 ? "image/png" : "image/jpeg");
        }
        catch (TargetStore.Refusal)
        {
            return Results.NotFound();
        }
    }

    private static async Task<IResult> Print(int promoId, string targetId, string format, HttpContext http, WexloDb db, PromoPosters posters)
    {
        var ct = http.RequestAborted;
        // The match is case-sensitive, so print.PDF gets a 404, and it comes before the promo is
        // looked up.
        if (format is not ("pdf" or "png"))
            return Results.NotFound();
        var promo = await OwnedPromos.FindAsync(db, ConsoleStaff.Require(http), promoId, ct);
        if (promo is null)
            return OwnedPromos.Refuse(http);
        byte[] picture;
        try
        {
            picture = await posters.PictureAsync(promoId, targetId, ct);
        }
        catch (TargetStore.Refusal)
        {
            return Results.NotFound();
        }
        var metadata = PromoPosters.Metadata(promo.Id);
        var name = $"poster-{promo.Id.ToString(CultureInfo.InvariantCulture)}-{Demo.DemoSeeder.Slug(promo.Caption)}.{format}";
        // Composing the sheet is synchronous, so it runs on a pool thread; ct can stop it from
        // starting but does not interrupt it. Partner is loaded here because FindAsync includes
        // it.
        var sheet = await Task.Run(() => format == "pdf"
            ? PrintSheet.Pdf(picture, metadata, promo.Partner!.Name, promo.Caption)
            : PrintSheet.Png(picture, metadata, promo.Partner!.Name, promo.Caption), ct);
        return Results.File(sheet, format == "pdf" ? "application/pdf" : "image/png", name);
    }

    /// <summary>
    /// Lists the posters afresh on each call, so after a refused change the page is drawn from a
    /// new listing.
    /// </summary>
    private static async Task<IResult> Render(HttpContext http, Promo promo, PromoPosters posters, ServerEnvironment env,
        PromoPostersPage.Check? check, string? notice, string? error, int status) =>
        ConsoleLayout.Render(http, promo.Caption,
            PromoPostersPage.Promo(http, promo, await posters.ListAsync(promo.Id, http.RequestAborted), env, check, notice, error), status);
}
