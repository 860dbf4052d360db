/*
 * Drives CloudRecognitionCamera through RecognitionHarness, with picture or video files as the
 * camera and a ScriptedRecognitionService as the search service. A test starts the service, opens
 * a file in scan.Pictures, starts the camera and then calls RunUntil or RunFor. Work that the
 * camera posts runs only inside those two calls, so they must come before a check on scan.Events
 * or scan.Results that depends on it. The theory about choosing a device needs none of this and
 * works on a plain list.
 */
using System.Numerics;
using OpenCvSharp;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Recognition;
using Wexlo.Desktop.Tests.Platform;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

public sealed class CloudRecognitionCameraTests : IDisposable
{
    /// <summary>
    /// Corners are in pixels of the picture as sent, 640 by 360 here, and Metadata is JSON held as
    /// a string inside the JSON.
    /// </summary>
    private const string PromoMatch =
        """{"Results":[{"TargetID":"poster-12","Name":"Poster","Metadata":"{\"Type\":\"Promo\",\"ID\":\"12\"}","Score":0.9,"Corners":[[64,36],[576,36],[576,324],[64,324]]}]}""";

    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public async Task A_poster_is_asked_about_once_and_found_with_its_corners_in_the_camera_pictures_pixels()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        service.Answer(PromoMatch);
        using var scan = new RecognitionHarness(() => service.Address);
        Assert.Null(scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("poster.png"))));

        scan.Camera.Start();
        scan.RunUntil(() => scan.Results.Count == 1, "a search result");

        // The whole list is compared, so the order counts too: scanning has to be reported as
        // stopped before the result arrives.
        Assert.Equal(["scanning", "started", "initialised", "not scanning", "result poster-12"], scan.Events);
        var result = scan.Results[0];
        Assert.Equal("""{"Type":"Promo","ID":"12"}""", result.MetadataText);
        Assert.Equal((1280, 720), (result.PictureWidth, result.PictureHeight));
        // The 1280 by 720 picture was sent at half size, so the service's corners are doubled on
        // the way back: (64, 36) becomes (128, 72) and (576, 324) becomes (1152, 648).
        Assert.Equal([new(128, 72), new(1152, 72), new(1152, 648), new(128, 648)], result.Corners);
        using (var sent = Cv2.ImDecode(service.Pictures.Single(), ImreadModes.Color))
            Assert.Equal((640, 360), (sent.Width, sent.Height));

        // Searching rests after a result, then the same picture is asked about again when it is switched on.
        scan.RunFor(TimeSpan.FromMilliseconds(800));
        Assert.Single(service.Pictures);
        scan.Camera.StartScanning();
        scan.RunUntil(() => scan.Results.Count == 2, "a second search result");
        Assert.Equal(2, service.Pictures.Count);
    }

    [Fact]
    public async Task An_unchanged_picture_is_not_asked_about_again_and_none_is_asked_about_with_recognition_off()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        using var scan = new RecognitionHarness(() => service.Address);
        scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("poster.png")));

        scan.Camera.Start();
        scan.RunUntil(() => service.Pictures.Count == 1, "a first query");
        // A second leaves room for several queries at the 300 ms spacing that QueryGateTests
        // checks, so a repeat for the unchanged picture would show in the count.
        scan.RunFor(TimeSpan.FromSeconds(1));
        Assert.Single(service.Pictures);

        scan.Camera.RecognitionEnabled = false;
        // A poster with a seed of its own stands for a changed picture, so it is the switch, not
        // the sameness of the picture, that has to hold the query back.
        scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("other.png"), seed: 8));
        scan.RunFor(TimeSpan.FromSeconds(1));
        Assert.Single(service.Pictures);
        Assert.Contains("paused", scan.Events);
        Assert.Contains("resumed", scan.Events);
    }

    [Theory]
    [InlineData("flat")]
    [InlineData("smeared")]
    public async Task A_picture_without_detail_is_never_sent(string kind)
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        using var scan = new RecognitionHarness(() => service.Address);
        var path = kind == "flat"
            ? Cameras.CameraFixtures.WritePicture(mFolder.File("flat.png"), 1280, 720, (120, 130, 140))
            : TestPosters.WriteBlurred(mFolder.File("smeared.png"));
        scan.Pictures.Open(path);

        scan.Camera.Start();
        // An empty list proves something only after frames have gone through the camera, so the
        // test waits for more than 30 of them.
        scan.RunUntil(() => scan.Camera.Feed!.FrameCount > 30, "a second of frames");

        Assert.Empty(service.Pictures);
    }

    [Fact]
    public async Task An_unreachable_service_is_an_initialisation_error_and_the_scan_goes_on_until_it_answers()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        service.Answer(PromoMatch);
        // Nothing is expected to listen on this port, so the connection fails. The harness gets a
        // lambda over the variable, not its value, which lets the later assignment redirect the
        // client while the scan runs.
        var address = "http://127.0.0.1:1/recognition/";
        using var scan = new RecognitionHarness(() => address);
        scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("poster.png")));

        scan.Camera.Start();
        // A second error shows that a failed query is tried again and does not end the scan.
        scan.RunUntil(() => scan.Events.Count(e => e == "init error ServiceUnreachable") >= 2, "two failed queries");
        address = service.Address;
        scan.RunUntil(() => scan.Results.Count == 1, "a result once the service answers");

        // First throws when there is no such event, so this checks that initialisation was still
        // reported after the earlier errors.
        Assert.Equal("initialised", scan.Events.SkipWhile(e => e != "initialised").First());
    }

    [Fact]
    public async Task A_tracked_target_is_reported_while_recognition_is_off_and_lost_when_the_service_no_longer_sees_it()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        service.Answer(PromoMatch);
        using var scan = new RecognitionHarness(() => service.Address);
        scan.Pictures.Open(WriteAlternatingPosters(mFolder.File("moving.avi")));
        scan.Camera.Start();
        scan.RunUntil(() => scan.Results.Count == 1, "a search result");

        // With recognition off, queries go on only for the tracked target and must not add search
        // results, which is why one result is still expected at the end.
        scan.Camera.RecognitionEnabled = false;
        scan.Camera.ObjectTracker.StartTracking("poster-12");
        scan.RunUntil(() => scan.Events.Contains("tracked poster-12"), "a tracking update");
        service.Answer("""{"Results":[]}""");
        scan.RunUntil(() => scan.Events.Contains("lost poster-12"), "the target lost");

        Assert.Single(scan.Results);
    }

    [Fact]
    public async Task Stopping_releases_the_camera_at_once()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        using var scan = new RecognitionHarness(() => service.Address);
        scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("poster.png")));
        scan.Camera.Start();
        // Feed is null after Stop, so the old feed is kept here for the checks on it.
        var feed = scan.Camera.Feed!;
        scan.RunUntil(() => feed.FrameCount > 0, "a frame");

        // No RunUntil follows, because the release must be complete when Stop returns and may not
        // depend on posted work.
        scan.Camera.Stop();

        Assert.Null(scan.Camera.Feed);
        Assert.False(feed.IsPlaying);
        Assert.True(feed.Texture.IsDisposed);
    }

    [Fact]
    public async Task A_picture_that_cannot_be_played_pauses_the_camera_and_a_good_one_resumes_it()
    {
        await using var service = await ScriptedRecognitionService.StartAsync();
        using var scan = new RecognitionHarness(() => service.Address);
        var broken = mFolder.File("broken.png");
        await File.WriteAllTextAsync(broken, "not a picture");
        scan.Pictures.Open(broken);

        scan.Camera.Start();
        scan.RunUntil(() => scan.Events.Contains("paused"), "the camera paused");
        Assert.NotNull(scan.Camera.Feed!.Failure);
        scan.Pictures.Open(TestPosters.WritePoster(mFolder.File("poster.png")));
        // Either event will do, since a camera whose first file failed may not have started yet.
        scan.RunUntil(() => scan.Events.Contains("started") || scan.Events.Contains("resumed"), "the camera going again");

        Assert.Null(scan.Camera.Feed!.Failure);

        // Closing the picture hands over to the computer's cameras; this one has none.
        var picture = scan.Camera.Feed!;
        scan.Pictures.Close();
        Assert.Null(scan.Camera.Feed);
        Assert.True(picture.Texture.IsDisposed);
    }

    /// <summary>
    /// A device is written as name|kind. The rows fix the preference: the picture camera first,
    /// then a webcam facing away, then a front one, and null for no devices.
    /// </summary>
    [Theory]
    [InlineData("Integrated Camera|front,USB Camera|back", "USB Camera")]
    [InlineData("Integrated Camera|front", "Integrated Camera")]
    [InlineData("Integrated Camera|front,USB Camera|back,Picture or video|picture", "Picture or video")]
    [InlineData("", null)]
    public void A_scan_uses_the_picture_camera_once_given_a_file_else_a_camera_facing_away(string devices, string? chosen)
    {
        // Without RemoveEmptyEntries the empty text would give one empty entry, and d[1] would
        // throw on it.
        var list = devices.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(d => d.Split('|')).Select(d =>
            new CameraDevice(d[0], d[1] == "front", d[1] == "picture" ? CameraKind.Picture : CameraKind.Webcam)).ToList();

        Assert.Equal(chosen, CloudRecognitionCamera.ChooseDevice(list)?.Name);
    }

    /// <summary>
    /// Two posters alternate through 30 frames at 30 frames per second: frame 0 has seed 0, frame 1
    /// seed 1, frame 2 seed 0 again. Neighbouring frames differ, which keeps queries coming where a
    /// still picture, once answered, would not be sent again.
    /// </summary>
    private static string WriteAlternatingPosters(string path)
    {
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new OpenCvSharp.Size(640, 360));
        for (var i = 0; i < 30; i++)
        {
            using var poster = TestPosters.Poster(640, 360, seed: i % 2);
            writer.Write(poster);
        }
        return path;
    }
}
