/*
 * Downloads one picture address three times through a single PictureDownloader and checks that an
 * unchanged file is revalidated and a changed one is fetched afresh. The test writes the file
 * straight into the server's data folder, and RecordingWebClient keeps the status of each GET. The
 * three downloads must share the downloader and run in this order, because the second relies on
 * what the first one left behind.
 */
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

/// <summary>Pictures asked for again against the real server, which tags its files.</summary>
public sealed class PictureRevalidationTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly RecordingWebClient mWeb = new();

    public void Dispose() => mWeb.Dispose();

    [Fact]
    public async Task A_picture_asked_for_again_costs_a_304_and_a_changed_one_comes_back_new()
    {
        server.UseServer();
        var file = Path.Combine(server.Server.DataFolder, "pictures", "wexlo_partners", "revalidated.png");
        await File.WriteAllBytesAsync(file, TestPng.Create(8, 4));
        var downloader = new PictureDownloader(mWeb);
        var address = ServerAddresses.Picture(PictureFolders.PartnerLogos, "revalidated.png");

        using var first = (await downloader.Download(address)).Texture!;
        using var again = (await downloader.Download(address)).Texture!;
        await File.WriteAllBytesAsync(file, TestPng.Create(12, 4, 10, 200, 10));
        // Moving the write time a minute ahead keeps the two versions apart even if both writes
        // land within one tick of the file clock.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        using var changed = (await downloader.Download(address)).Texture!;

        Assert.Equal([200, 304, 200], mWeb.Gets.Select(g => g.Status));
        // The 304 still yields a texture of its own, so disposing one leaves the other usable.
        Assert.NotSame(first, again);
        Assert.Equal((8, 4), (again.Width, again.Height));
        Assert.Equal((12, 4), (changed.Width, changed.Height));
        Assert.Equal(10, changed.GetPixel(0, 0).R);
    }
}
