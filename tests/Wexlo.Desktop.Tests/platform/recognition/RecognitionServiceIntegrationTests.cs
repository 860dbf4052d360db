/*
 * Runs the whole scan once: a started server, a photo made from one of its posters, the camera
 * harness, and then the promo lookup with the id found in the metadata. The recognition address
 * travels through the static AppVariables, so the server must start before the harness looks it
 * up.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.Desktop.Server;
using Wexlo.Desktop.Tests.Platform;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>The desktop AR camera against the real server and its recognition service, with demo posters.</summary>
public sealed class RecognitionServiceIntegrationTests : IDisposable
{
    private readonly TempFolder mFolder = new();

    public void Dispose()
    {
        // AppVariables is static, so addresses left in it would reach later tests.
        AppVariables.Reset();
        mFolder.Dispose();
    }

    [Fact]
    public async Task A_photo_of_a_demo_poster_on_the_picture_camera_reaches_the_lookup_for_its_promo()
    {
        await using var server = await EmbeddedServer.StartAsync("http://127.0.0.1:0", mFolder.File("server"));
        var poster = Directory.GetFiles(server.PostersFolder, "poster-*-latte.png").Single();
        // The second dash-separated part of the file name is the promo id: poster-12-latte.png
        // gives 12.
        var promoId = Path.GetFileName(poster).Split('-')[1];
        using var scan = new RecognitionHarness(() => AppVariables.RecognitionURL);
        scan.Pictures.Open(TestPosters.WritePhotoOf(poster, mFolder.File("latte-photo.jpg")));

        scan.Camera.Start();
        scan.RunUntil(() => scan.Results.Count == 1, "the poster recognised", seconds: 30);

        Assert.True(JsonMapper.TryFromJson<Metadata>(scan.Results[0].MetadataText, out var metadata));
        Assert.Equal(("Promo", promoId), (metadata.Type, metadata.ID));
        Assert.Equal(4, scan.Results[0].Corners.Count);
        using var web = new HttpWebClient();
        var lookup = await new ServerApi(web).GetCheckScannedPromo(metadata.ID, "integration-device");
        Assert.True(lookup.Record.Success, lookup.Text);
        Assert.Equal("Free Latte Upgrade", lookup.Record.PromoInfo.promo_caption);
    }
}
