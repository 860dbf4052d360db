/*
 * Exercises the partner console's poster pages over HTTP: uploading a picture, putting it live,
 * printing it and refusing those who may not touch it. A test logs in through LogInAsync, sends a
 * picture with UploadAsync and, when it is accepted, follows the redirect to the review page.
 * Outcomes are checked in the returned HTML and in the stored recognition targets that
 * TargetsOfAsync reads, while RecognisedAsync asks the recognition endpoint what a photo shows. An
 * upload starts as an inactive target, so a test must fetch its id before it can post to that
 * poster's live path.
 */
using System.Net;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using OpenCvSharp;
using Wexlo.Recognition.Testing;
using Wexlo.Server.PartnerConsole;
using Wexlo.Server.PartnerConsole.Promos;
using Wexlo.Server.Posters;
using Wexlo.Server.Recognition;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>
/// xUnit does not run an abstract class by itself, so the tests here run through the sealed
/// subclasses, which fix TServer to one database.
/// </summary>
public abstract class PromoPosterTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    public const string Owner = "owner@brew-bean.demo";
    public const string OtherOwner = "owner@freshmart.demo";
    public const string Cashier = "ana@brew-bean.demo";

    private Task<int> PromoIdAsync(string caption) => DemoData.PromoIdAsync(Server, caption);

    /// <summary>
    /// The password follows from the address: one that starts with owner@ gets the owner password,
    /// any other the cashier password. The redirect is asserted here so that a login answered in
    /// another way stops the test at its cause.
    /// </summary>
    private async Task<ConsoleSession> LogInAsync(string email)
    {
        var session = new ConsoleSession(Server);
        var login = await session.LogInAsync(email, email.StartsWith("owner@", StringComparison.Ordinal) ? "Owner!2026" : "Cashier!2026");
        Assert.Equal(HttpStatusCode.Redirect, login.Status);
        return session;
    }

    /// <summary>Opens the promo's page and sends its upload form with the picture, as the browser does.</summary>
    private static async Task<ConsoleSession.Page> UploadAsync(ConsoleSession session, int promoId, byte[]? picture, string fileName = "poster.jpg")
    {
        var page = await session.GetAsync(PromoRoutes.Promo(promoId));
        // The token comes from whatever page was returned, even a refusal. Another partner's owner
        // gets a 403 for this page and still needs a token, or the post would not be judged on
        // ownership.
        using var content = new MultipartFormDataContent { { new StringContent(ConsoleSession.TokenOf(page.Html)), "__RequestVerificationToken" } };
        // A null picture leaves the poster part out altogether, so the form then carries the token
        // alone.
        if (picture is not null)
            content.Add(new ByteArrayContent(picture), "poster", fileName);
        using var request = session.Request(HttpMethod.Post, PromoRoutes.Upload(promoId));
        // The callers look for messages in the page, so the request asks for HTML.
        request.Headers.Accept.ParseAdd("text/html");
        request.Content = content;
        var response = await session.SendRawAsync(request, HttpCompletionOption.ResponseContentRead, default);
        return new ConsoleSession.Page(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>
    /// JPEG is lossy, so the uploaded bytes differ a little from the artwork that is photographed
    /// for the recognition check.
    /// </summary>
    private static byte[] Jpeg(Mat picture)
    {
        Cv2.ImEncode(".jpg", picture, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, 85));
        return bytes;
    }

    /// <summary>
    /// Sends the photo to the recognition endpoint and returns the metadata of the first result, or
    /// null when the result list is empty.
    /// </summary>
    private async Task<string?> RecognisedAsync(byte[] photo)
    {
        using var content = new MultipartFormDataContent { { new ByteArrayContent(photo), "image", "photo.jpg" } };
        var reply = await Client.PostMultipart("/recognition/v1/query", content);
        var results = reply.Json.GetProperty("Results");
        return results.GetArrayLength() == 0 ? null : results[0].GetProperty("Metadata").GetString();
    }

    /// <summary>
    /// Finds the promo's targets by comparing the stored metadata text with the text PromoPosters
    /// builds for the id. Deleted targets are left out, so a replaced poster is expected to vanish
    /// from this list, not to stay in it as inactive.
    /// </summary>
    private async Task<List<(string Id, bool IsActive)>> TargetsOfAsync(int promoId)
    {
        var metadata = PromoPosters.Metadata(promoId);
        // The query selects an anonymous type because an expression tree cannot hold a tuple
        // literal; the tuples are made in memory after ToListAsync.
        return (await Server.WithDatabaseAsync(db => db.RecognitionTargets.Where(t => t.Metadata == metadata && !t.IsDeleted)
            .Select(t => new { t.Id, t.IsActive }).ToListAsync())).Select(t => (t.Id, t.IsActive)).ToList();
    }

    [SkippableFact]
    public async Task An_upload_shows_its_rating_waits_unrecognised_until_put_live_and_then_prints_with_the_promo_s_qr_code()
    {
        var promoId = await PromoIdAsync("Pastry Pair Deal");
        using var session = await LogInAsync(Owner);
        using var artwork = SyntheticPosters.Make(4101);
        var picture = Jpeg(artwork);
        // The photo is taken from the artwork once and used both before and after going live, so
        // the two recognition answers differ only because of the poster's state.
        var photo = CameraPhotos.Photograph(artwork, seed: 7, PhotoConditions.Easy).Jpeg;

        var upload = await UploadAsync(session, promoId, picture);
        var review = await session.GetAsync(upload.Location!);

        Assert.Equal(HttpStatusCode.Redirect, upload.Status);
        Assert.Matches(@"<strong>Rating [1-5] of 5</strong>", review.Html);
        Assert.Contains("No live poster looks like it", review.Html);
        // The predicate sets aside any live poster the promo has, and Single fails unless exactly
        // one upload is waiting.
        var first = Assert.Single(await TargetsOfAsync(promoId), t => !t.IsActive);
        // The waiting poster is stored already, but it must not be matched while it is inactive.
        Assert.Null(await RecognisedAsync(photo));

        // Another upload takes the place of the one waiting.
        await UploadAsync(session, promoId, picture);
        var waiting = Assert.Single(await TargetsOfAsync(promoId), t => !t.IsActive);
        // The same picture was sent twice, so only a different id shows that the second upload
        // made a new target.
        Assert.NotEqual(first.Id, waiting.Id);

        var live = await session.SubmitAsync(PromoRoutes.Promo(promoId), PromoRoutes.Poster(promoId, waiting.Id) + "/live");
        var after = await session.GetAsync(live.Location!);

        Assert.Contains("The poster is live", after.Html);
        // The id is the one that was waiting: going live switches that target to active and does
        // not create another.
        Assert.Contains((waiting.Id, true), await TargetsOfAsync(promoId));
        Assert.Equal(PromoPosters.Metadata(promoId), await RecognisedAsync(photo));
        var png = await session.GetAsync(PromoRoutes.Poster(promoId, waiting.Id) + "/print.png");
        Assert.Equal("image/png", png.Response.Content.Headers.ContentType?.MediaType);
        // The QR code carries the same metadata that recognition returns, so scanning the print
        // and photographing it lead to the same promo.
        Assert.Equal(PromoPosters.Metadata(promoId), QrReader.Decode(await png.Response.Content.ReadAsByteArrayAsync()));
        var pdf = await session.GetAsync(PromoRoutes.Poster(promoId, waiting.Id) + "/print.pdf");
        Assert.Equal("application/pdf", pdf.Response.Content.Headers.ContentType?.MediaType);
        // The body was read as text, which is enough here because the PDF signature is plain
        // ASCII.
        Assert.StartsWith("%PDF-", pdf.Html);
    }

    /// <summary>
    /// Each row pairs a kind of upload with its status and a piece of the message. Attribute
    /// arguments must be constants, so the rows name a PosterUpload and the test builds the bytes
    /// from it.
    /// </summary>
    [SkippableTheory]
    [InlineData(PosterUpload.None, HttpStatusCode.BadRequest, PromoPostersApi.PictureMissing)]
    [InlineData(PosterUpload.NotAPicture, HttpStatusCode.BadRequest, "The file is not a PNG or JPEG picture.")]
    [InlineData(PosterUpload.Plain, HttpStatusCode.BadRequest, TargetStore.NoDetail)]
    [InlineData(PosterUpload.OtherPromosPoster, HttpStatusCode.Conflict, PromoPosters.LooksLikeAnother)]
    [InlineData(PosterUpload.TooLarge, HttpStatusCode.RequestEntityTooLarge, "a file larger than 256 KB")]
    public async Task A_refused_upload_says_why_and_leaves_the_promo_s_posters_as_they_were(PosterUpload kind, HttpStatusCode status, string reason)
    {
        var promoId = await PromoIdAsync("New Single Origin");
        using var session = await LogInAsync(Owner);
        var before = await TargetsOfAsync(promoId);
        // Plain is a valid JPEG of one colour, so it gets past the format check and fails for lack
        // of detail. TooLarge is 300 * 1024 = 307,200 bytes against a limit of 262,144; its zeros
        // are no picture either, so the expected 413 also shows that size is judged before format.
        byte[]? picture = kind switch
        {
            PosterUpload.None => null,
            PosterUpload.NotAPicture => "GIF89a, or so it says"u8.ToArray(),
            PosterUpload.Plain => Jpeg(new Mat(800, 600, MatType.CV_8UC3, new Scalar(80, 120, 200))),
            PosterUpload.OtherPromosPoster => await File.ReadAllBytesAsync(Directory.GetFiles(Server.PostersFolder, "poster-*-latte.png").Single()),
            PosterUpload.TooLarge => new byte[300 * 1024],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        var page = await UploadAsync(session, promoId, picture);

        Assert.Equal(status, page.Status);
        // The page encodes its text, so the expected reason is encoded the same way; an
        // apostrophe, for instance, would not match as typed.
        Assert.Contains(System.Net.WebUtility.HtmlEncode(reason), page.Html);
        Assert.Contains("role=\"alert\"", page.Html);
        // Value tuples compare member by member, so this covers both the ids and the active flags.
        Assert.Equal(before, await TargetsOfAsync(promoId));
    }

    [SkippableFact]
    public async Task A_new_version_of_the_promo_s_own_poster_replaces_the_live_one_when_put_live()
    {
        var promoId = await PromoIdAsync("Free Latte Upgrade");
        using var session = await LogInAsync(Owner);
        var old = Assert.Single(await TargetsOfAsync(promoId));
        // This is the same file that is refused with a conflict when it is uploaded for another
        // promo; here it belongs to the promo itself and is accepted.
        var own = await File.ReadAllBytesAsync(Directory.GetFiles(Server.PostersFolder, "poster-*-latte.png").Single());

        var upload = await UploadAsync(session, promoId, own);
        var review = await session.GetAsync(upload.Location!);
        var waiting = Assert.Single(await TargetsOfAsync(promoId), t => !t.IsActive);
        await session.SubmitAsync(PromoRoutes.Promo(promoId), PromoRoutes.Poster(promoId, waiting.Id) + "/live");

        Assert.Contains("It looks like the live poster of this promo; putting it live replaces it.", review.Html);
        // The list holds the new target alone, so the old one must have been marked deleted; a
        // merely inactive one would still appear.
        Assert.Equal([(waiting.Id, true)], await TargetsOfAsync(promoId));
        Assert.NotEqual(old.Id, waiting.Id);
    }

    [SkippableFact]
    public async Task Only_the_partner_s_owners_reach_its_promos_posters_and_figures()
    {
        var promoId = await PromoIdAsync("Free Latte Upgrade");
        var target = Assert.Single(await TargetsOfAsync(promoId)).Id;
        string[] pages =
        [
            PromoRoutes.List, PromoRoutes.Promo(promoId), PromoRoutes.Poster(promoId, target) + "/print.pdf",
            PromoRoutes.FiguresOf(promoId, 30), $"{PromoRoutes.FiguresCsv}?promo={promoId}",
        ];
        using var owner = await LogInAsync(Owner);
        using var otherOwner = await LogInAsync(OtherOwner);
        using var cashier = await LogInAsync(Cashier);
        using var nobody = new ConsoleSession(Server);

        foreach (var path in pages)
        {
            Assert.Equal(HttpStatusCode.OK, (await owner.GetAsync(path)).Status);
            var other = await otherOwner.GetAsync(path);
            // The list names no promo, so another owner may open it and sees their own; the other
            // paths name this promo and are forbidden. The check for the caption below guards the
            // list against showing a stranger's promo.
            Assert.Equal(path == PromoRoutes.List ? HttpStatusCode.OK : HttpStatusCode.Forbidden, other.Status);
            Assert.DoesNotContain("Free Latte", other.Html);
            var byCashier = await cashier.GetAsync(path);
            // Only the path is compared, as the redirect may carry a query. A missing Location
            // gives null and fails the comparison.
            Assert.Equal((HttpStatusCode.Redirect, ConsoleRoutes.Denied), (byCashier.Status, byCashier.Location?.Split('?')[0]));
            var anonymous = await nobody.GetAsync(path);
            Assert.Equal((HttpStatusCode.Redirect, ConsoleRoutes.Login), (anonymous.Status, anonymous.Location?.Split('?')[0]));
        }

        // Changes too: another partner's owner cannot take the poster down, even with a valid form of their own.
        using var artwork = SyntheticPosters.Make(4202);
        Assert.Equal(HttpStatusCode.Forbidden, (await UploadAsync(otherOwner, promoId, Jpeg(artwork))).Status);
        // The form is taken from the list, a page this owner may open, so the 403 is about whose
        // poster it is and not about the token.
        var takeDown = await otherOwner.SubmitAsync(PromoRoutes.List, PromoRoutes.Poster(promoId, target) + "/remove");
        Assert.Equal(HttpStatusCode.Forbidden, takeDown.Status);
        // And the partner's own owner only with the form's token.
        var forged = await owner.PostAsync(PromoRoutes.Poster(promoId, target) + "/remove");
        Assert.Equal(HttpStatusCode.BadRequest, forged.Status);
        // One live target with the old id shows that the refused upload left nothing waiting and
        // that neither removal took effect.
        Assert.Equal([(target, true)], await TargetsOfAsync(promoId));
    }
}

public enum PosterUpload { None, NotAPicture, Plain, OtherPromosPoster, TooLarge }

public sealed class PromoPostersOnSqlite(SqliteServer fixture) : PromoPosterTests<SqliteServer>(fixture);

public sealed class PromoPostersOnPostgres(PostgresServer fixture) : PromoPosterTests<PostgresServer>(fixture);
