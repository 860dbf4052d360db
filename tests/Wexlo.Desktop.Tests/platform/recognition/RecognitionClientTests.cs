/*
 * Covers the way of one recognition query: QueryPicture shrinks and encodes a frame,
 * RecognitionClient posts it, and Parse turns the reply into an outcome with matches. The two
 * theories call FromRgba and Parse directly and need no server. The other tests go over HTTP
 * through mWeb, to a ScriptedRecognitionService or to a port where nothing is expected to answer.
 */
using System.Numerics;
using OpenCvSharp;
using Wexlo.App.Core.Api;
using Wexlo.Desktop.Platform.Recognition;
using Wexlo.Desktop.Tests.Platform;
using Wexlo.Desktop.Tests.Platform.Cameras;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

public sealed class RecognitionClientTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    private readonly HttpWebClient mWeb = new();

    public void Dispose()
    {
        mWeb.Dispose();
        mFolder.Dispose();
    }

    [Theory]
    [InlineData(1920, 1080, 640, 360)]
    [InlineData(720, 1280, 360, 640)]
    [InlineData(320, 240, 320, 240)]   // a small picture is sent as it is, never enlarged
    public void A_frame_is_sent_as_a_JPEG_at_most_640_pixels_on_its_long_side(int width, int height, int sentWidth, int sentHeight)
    {
        // RGBA takes four bytes a pixel. Noise will do as content, because only the size, scale
        // and format of the result are checked.
        var rgba = new byte[width * height * 4];
        Random.Shared.NextBytes(rgba);

        var picture = QueryPicture.FromRgba(rgba, width, height);

        using var decoded = Cv2.ImDecode(picture.Jpeg, ImreadModes.Color);
        Assert.Equal((sentWidth, sentHeight), (decoded.Width, decoded.Height));
        // Scale is the sent size over the original size: 640 / 1920 gives 0.333, 360 / 720 gives
        // 0.5, and a picture sent as it is gives 1.
        Assert.Equal((float)sentWidth / width, picture.Scale, 3);
        Assert.Equal([0xFF, 0xD8], picture.Jpeg[..2]);
    }

    /// <summary>
    /// The numbers are the count of matches and the count of corners in the first match. A match
    /// with two corners, or with text in place of a number, is kept but loses all its corners. A
    /// reply is unreadable when it is not JSON, is not an object or lacks Results in that exact
    /// spelling, as the row with lower-case results shows.
    /// </summary>
    public static TheoryData<string, RecognitionOutcome, int, int> Replies => new()
    {
        { """{"Results":[{"TargetID":"t1","Name":"Poster","Metadata":"{\"Type\":\"Promo\",\"ID\":\"12\"}","Score":0.8,"Corners":[[1,2],[3,4],[5,6],[7,8]]}]}""", RecognitionOutcome.Answered, 1, 4 },
        { """{"Results":[]}""", RecognitionOutcome.Answered, 0, 0 },
        { """{"Results":[{"TargetID":"t1","Name":"Poster","Score":0.8,"Corners":[[1,2],[3,4]]}]}""", RecognitionOutcome.Answered, 1, 0 },
        { """{"Results":[{"TargetID":"t1","Corners":[[1,"x"],[3,4],[5,6],[7,8]]}]}""", RecognitionOutcome.Answered, 1, 0 },
        { """<html>proxy error</html>""", RecognitionOutcome.Unreadable, 0, 0 },
        { """{"results":[]}""", RecognitionOutcome.Unreadable, 0, 0 },
        { """[1,2]""", RecognitionOutcome.Unreadable, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_services_answer_is_read_and_corners_count_only_as_four_number_pairs(string json, RecognitionOutcome outcome, int matches, int corners)
    {
        var reply = RecognitionClient.Parse(json);

        Assert.Equal(outcome, reply.Outcome);
        Assert.Equal(matches, reply.Matches.Count);
        // Without a match there is no first one, and the corner count falls back to 0.
        Assert.Equal(corners, reply.Matches.FirstOrDefault()?.Corners.Count ?? 0);
    }

    [Fact]
    public async Task A_query_posts_the_picture_as_the_image_field_and_reads_the_best_match_first()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        service.Answer("""{"Results":[{"TargetID":"a","Name":"A","Metadata":"m","Score":0.9,"Corners":[[10,20],[30,20],[30,40],[10,40]]},{"TargetID":"b","Name":"B","Score":0.2}]}""");
        var client = new RecognitionClient(mWeb, () => service.Address);
        var picture = QueryPicture.FromFile(CameraFixtures.WritePicture(mFolder.File("p.png"), 100, 80, (9, 9, 9)))!;

        var reply = await client.QueryAsync(picture.Jpeg);

        Assert.Equal(RecognitionOutcome.Answered, reply.Outcome);
        Assert.Equal(["a", "b"], reply.Matches.Select(m => m.TargetId));
        // Corners keep the order of the reply, so index 2 is its third pair, [30,40].
        Assert.Equal(new Vector2(30, 40), reply.Matches[0].Corners[2]);
        Assert.True(service.Pictures.TryDequeue(out var sent));
        Assert.Equal(picture.Jpeg, sent);
    }

    [Fact]
    public async Task A_refusal_carries_the_services_error_text_and_a_closed_port_is_unreachable()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        service.Answer("""{"Error":"The picture could not be decoded."}""", status: 400);

        // The bytes need not form a picture, since the refusal comes from the scripted answer. The
        // description joins the HTTP status with the text of the Error field.
        var refused = await new RecognitionClient(mWeb, () => service.Address).QueryAsync([1, 2, 3]);
        // A failed connection must come back as an outcome; an exception here would fail the test.
        var unreachable = await new RecognitionClient(mWeb, () => "http://127.0.0.1:1/recognition/").QueryAsync([1, 2, 3]);

        Assert.Equal(RecognitionOutcome.Refused, refused.Outcome);
        Assert.Equal("HTTP 400 The picture could not be decoded.", refused.Description);
        Assert.Equal(RecognitionOutcome.Unreachable, unreachable.Outcome);
    }
}
