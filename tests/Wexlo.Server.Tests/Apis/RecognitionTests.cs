/*
 * Runs the recognition API from end to end: photos made from posters are sent as queries, and
 * targets are added, changed and deleted with the admin key. Query posts without the key, while
 * AddTarget builds a form and passes it to Admin, which sends the key unless told not to. The
 * tests share one server that starts with the demo targets, and the last test compares the stored
 * list with the demo data. A test that adds a target must therefore delete it or put it in the
 * place of one with equal metadata.
 */
using System.Net;
using System.Numerics;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using OpenCvSharp;
using Wexlo.Recognition.Testing;
using Wexlo.Server.Demo;
using Wexlo.Server.Recognition;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class RecognitionTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// The field name can be changed so that a test can send a picture where the server doesn't
    /// look for it.
    /// </summary>
    private async Task<ServerClient.Reply> Query(byte[] picture, string fileName = "photo.jpg", string field = "image")
    {
        using var content = new MultipartFormDataContent { { new ByteArrayContent(picture), field, fileName } };
        return await Client.PostMultipart("/recognition/v1/query", content);
    }

    /// <summary>
    /// The replace field is sent only when true, so the usual call also covers a form without it.
    /// </summary>
    private async Task<ServerClient.Reply> AddTarget(byte[] picture, string name, string metadata, bool replace = false)
    {
        using var content = new MultipartFormDataContent
        {
            { new ByteArrayContent(picture), "image", "target.jpg" },
            { new StringContent(name), "name" },
            { new StringContent(metadata), "metadata" },
        };
        if (replace)
            content.Add(new StringContent("true"), "replace");
        return await Admin(HttpMethod.Post, "/recognition/v1/targets", content);
    }

    /// <summary>
    /// Without the key the request is otherwise the same, so a refusal can only be due to the
    /// missing header. The reply is read before the response is disposed.
    /// </summary>
    private async Task<ServerClient.Reply> Admin(HttpMethod method, string path, HttpContent? content = null, bool withKey = true)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (withKey)
            request.Headers.Add(AdminKeys.Header, Server.AdminKey);
        using var response = await Client.Http.SendAsync(request);
        return await ServerClient.Reply.ReadAsync(response);
    }

    /// <summary>
    /// The star stands for the part of the name between "poster-" and the key. Single throws when
    /// no file or more than one matches, so a wrong key fails here and not later in a query.
    /// </summary>
    private string PosterFile(string key) => Directory.GetFiles(Server.PostersFolder, $"poster-*-{key}.png").Single();

    private static byte[] Jpeg(Mat picture)
    {
        Cv2.ImEncode(".jpg", picture, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, 85));
        return bytes;
    }

    [Fact]
    public async Task A_photographed_demo_poster_answers_with_its_promo_and_the_corners_where_it_is()
    {
        using var poster = Cv2.ImRead(PosterFile("latte"));
        var photo = CameraPhotos.Photograph(poster, seed: 3, PhotoConditions.Easy);

        var reply = await Query(photo.Jpeg);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var best = reply.Json.GetProperty("Results")[0];
        // Compared as plain text, so the order of the properties and the missing spaces count too.
        Assert.Equal("""{"Type":"Promo","ID":"1"}""", best.GetProperty("Metadata").GetString());
        Assert.Equal("Brew & Bean: Free Latte Upgrade", best.GetProperty("Name").GetString());
        // The lower bound of 0.01 rules out a result with a score of zero.
        Assert.InRange(best.GetProperty("Score").GetDouble(), 0.01, 1);
        var corners = best.GetProperty("Corners").EnumerateArray().Select(c => new Vector2(c[0].GetSingle(), c[1].GetSingle())).ToArray();
        Assert.Equal(4, corners.Length);
        // Corners are compared by index, so their order is tested along with their place. The
        // tolerance is 3 percent of the photo's height: 30 pixels for a photo 1000 pixels high.
        for (var i = 0; i < 4; i++)
            Assert.True(Vector2.Distance(photo.Corners[i], corners[i]) < 0.03 * photo.Height, $"corner {i}: {corners[i]} instead of {photo.Corners[i]}");
    }

    [Fact]
    public async Task A_look_alike_poster_of_the_same_partner_with_other_text_is_not_taken_for_a_target()
    {
        var partner = DemoCatalogue.Partners[0];
        // Name and palette are those of a real demo partner; only the texts, the metadata and the
        // last number are new, so the shared design alone must not be enough for a match.
        var png = DemoPictures.Poster(partner.Name, "FREE REFILL", "Any brewed coffee", """{"Type":"Promo","ID":"99"}""", partner.Palette, 99);
        using var poster = Cv2.ImDecode(png, ImreadModes.Color);
        var photo = CameraPhotos.Photograph(poster, seed: 5, PhotoConditions.Easy);

        var reply = await Query(photo.Jpeg);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        // Finding nothing is a normal answer: status 200 with an empty list.
        Assert.Equal(0, reply.Json.GetProperty("Results").GetArrayLength());
    }

    /// <summary>
    /// Each row gives a description, the body and the form field. The description only labels the
    /// row in the test results, which is why the test takes it as an underscore.
    /// </summary>
    public static TheoryData<string, byte[], string> Unreadable => new()
    {
        { "a text file", "not a picture"u8.ToArray(), "image" },
        { "an empty file", [], "image" },
        { "a PNG cut after its header", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 64, 0, 0, 0, 64, 8, 2, 0, 0, 0], "image" },
        { "a picture in another field", [0xFF, 0xD8, 0xFF], "photo" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_body_that_is_not_a_readable_picture_gets_400_with_the_reason(string _, byte[] body, string field)
    {
        // The file name stays photo.jpg for all rows, so the name can't be what gets a body
        // refused.
        var reply = await Query(body, field: field);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // Only asks for some reason, since the wording may differ from case to case.
        Assert.False(string.IsNullOrWhiteSpace(reply.Str("Error")));
    }

    [Fact]
    public async Task A_query_that_is_no_form_at_all_gets_400()
    {
        using var response = await Client.Http.PostAsync("/recognition/v1/query", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));
        var reply = await ServerClient.Reply.ReadAsync(response);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // A JSON body has no form to read, and is answered like a form without the image field.
        Assert.Equal(Wexlo.Server.Apis.RecognitionApi.ImageMissing, reply.Str("Error"));
    }

    [Fact]
    public async Task A_picture_without_texture_is_refused_with_rating_zero()
    {
        // One colour throughout leaves no detail to recognise. The size is given as rows, then
        // columns: 800 high and 600 wide.
        using var blank = new Mat(800, 600, MatType.CV_8UC3, new Scalar(200, 180, 160));

        var reply = await AddTarget(Jpeg(blank), "Blank", """{"Type":"Promo","ID":"1"}""");

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal(TargetStore.NoDetail, reply.Str("Error"));
    }

    [Fact]
    public async Task A_second_upload_of_a_held_poster_is_refused_naming_the_target_unless_it_replaces_it()
    {
        using var poster = Cv2.ImRead(PosterFile("slice"));
        var metadata = """{"Type":"Promo","ID":"12"}""";
        // Read before the upload because the refusal quotes the name and id of the held target.
        // Deleted targets stay in the table as rows, so they are filtered out; SingleAsync would
        // throw on a second match.
        var existing = await Server.WithDatabaseAsync(db => db.RecognitionTargets.SingleAsync(t => t.Metadata == metadata && !t.IsDeleted));

        var refused = await AddTarget(Jpeg(poster), "Slice again", metadata);

        Assert.Equal(HttpStatusCode.Conflict, refused.Status);
        Assert.Equal(TargetStore.Duplicate(existing.Name, existing.Id), refused.Str("Error"));

        // Keeps the same metadata, so the list of promo targets that the last test checks stays
        // complete.
        var replaced = await AddTarget(Jpeg(poster), "Slice again", metadata, replace: true);
        Assert.Equal(HttpStatusCode.Created, replaced.Status);
        var found = (await Query(CameraPhotos.Photograph(poster, seed: 11, PhotoConditions.Easy).Jpeg)).Json.GetProperty("Results")[0];
        // The new id must answer the query; the old target would still carry the former id and
        // name.
        Assert.Equal(replaced.Str("TargetID"), found.GetProperty("TargetID").GetString());
        Assert.Equal("Slice again", found.GetProperty("Name").GetString());
    }

    [Fact]
    public async Task A_new_target_is_found_at_once_and_no_longer_after_it_is_deactivated_or_deleted()
    {
        using var poster = SyntheticPosters.Make(4242);
        var photo = CameraPhotos.Photograph(poster, seed: 8, PhotoConditions.Easy).Jpeg;
        // Shows that nothing matches this poster beforehand, so the later hit must come from the
        // upload.
        Assert.Equal(0, (await Query(photo)).Json.GetProperty("Results").GetArrayLength());

        var added = await AddTarget(Jpeg(poster), "Shelf talker", """{"Type":"Product","ID":"X1"}""");
        Assert.Equal(HttpStatusCode.Created, added.Status);
        // Accepted targets are rated 1 to 5; zero belongs to the refusal of a picture without
        // detail.
        Assert.InRange(added.Json.GetProperty("Rating").GetInt32(), 1, 5);
        var id = added.Str("TargetID");
        Assert.Equal(id, (await Query(photo)).Json.GetProperty("Results")[0].GetProperty("TargetID").GetString());

        // One request changes two fields, and both are checked afterwards: the flag through the
        // empty result, the metadata through the listing.
        var off = new FormUrlEncodedContent([new("active", "false"), new("metadata", """{"Type":"Product","ID":"X2"}""")]);
        Assert.Equal(HttpStatusCode.OK, (await Admin(HttpMethod.Put, $"/recognition/v1/targets/{id}", off)).Status);
        Assert.Equal(0, (await Query(photo)).Json.GetProperty("Results").GetArrayLength());
        // A deactivated target is no longer found by queries but can still be read by its id,
        // unlike a deleted one, which gives 404 below.
        var listed = (await Admin(HttpMethod.Get, $"/recognition/v1/targets/{id}")).Json;
        Assert.False(listed.GetProperty("IsActive").GetBoolean());
        Assert.Equal("""{"Type":"Product","ID":"X2"}""", listed.GetProperty("Metadata").GetString());

        // Also tidies up: a Product target left behind would raise the count of non-promo targets
        // in the last test.
        Assert.Equal(HttpStatusCode.NoContent, (await Admin(HttpMethod.Delete, $"/recognition/v1/targets/{id}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Admin(HttpMethod.Get, $"/recognition/v1/targets/{id}")).Status);
    }

    [Fact]
    public async Task Target_management_without_the_admin_key_is_refused()
    {
        // Even reading the list needs the key, not only changing it.
        var reply = await Admin(HttpMethod.Get, "/recognition/v1/targets", withKey: false);

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        Assert.Equal(Wexlo.Server.Apis.RecognitionApi.AdminOnly, reply.Str("Error"));
    }

    [Fact]
    public async Task The_demo_targets_are_every_promo_poster_and_signs_of_other_types()
    {
        var targets = (await Admin(HttpMethod.Get, "/recognition/v1/targets")).Json.GetProperty("Targets")
            .EnumerateArray().Select(t => t.GetProperty("Metadata").GetString()!).ToList();
        var promoIds = await Server.WithDatabaseAsync(db => db.Promos.Select(p => p.Id).ToListAsync());

        // With two dollar signs the double braces mark the inserted value and single braces stay
        // literal, so id 7 gives {"Type":"Promo","ID":"7"}.
        foreach (var id in promoIds)
            Assert.Contains($$"""{"Type":"Promo","ID":"{{id}}"}""", targets);
        // An exact count, so any extra target of another type fails here, whereas the loop above
        // would accept additional promo targets.
        Assert.Equal(DemoTargets.Signs.Length, targets.Count(m => !m.Contains("\"Promo\"")));
    }
}
