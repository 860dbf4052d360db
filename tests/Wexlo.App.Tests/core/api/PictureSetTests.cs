/*
 * Checks that PictureSet shares one download per address and owns the texture it hands out.
 * Concurrent callers of Get receive the same texture, which lives until the set is disposed, while
 * a failed download is forgotten so that a later Get asks the server again. The count of requests
 * on the scripted server tells a shared answer from a repeated download.
 */
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

public sealed class PictureSetTests : ScriptedServerTest
{
    [Fact]
    public async Task One_address_asked_for_many_times_at_once_is_downloaded_once_and_shared_until_the_set_goes()
    {
        mServer.Bytes("/admin/assets/img/wexlo_partners/logo.png", "image/png", TestPng.Create(6, 3));
        var set = new PictureSet(new PictureDownloader(mClient));
        var address = ServerAddresses.Picture(PictureFolders.PartnerLogos, "logo.png");

        // Task.Run puts the 20 calls on pool threads, so they can reach Get at the same time
        // rather than one after another.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => set.Get(address))));

        var texture = replies[0].Texture!;
        Assert.All(replies, r => Assert.Same(texture, r.Texture));
        Assert.True(texture.IsShared);
        Assert.Equal((6, 3), (texture.Width, texture.Height));
        Assert.Single(mServer.Requests);

        set.Dispose();
        Assert.True(texture.IsDisposed);
    }

    [Fact]
    public async Task A_failed_download_is_not_kept_so_asking_again_tries_again()
    {
        mServer.Status("/admin/assets/img/wexlo_partners/later.png", 404);
        using var set = new PictureSet(new PictureDownloader(mClient));
        var address = ServerAddresses.Picture(PictureFolders.PartnerLogos, "later.png");

        Assert.True((await set.Get(address)).IsHttpError);
        // The same address now answers with a picture; a remembered 404 would leave the texture
        // null and the request count at 1.
        mServer.Bytes("/admin/assets/img/wexlo_partners/later.png", "image/png", TestPng.Create(2, 2));

        Assert.NotNull((await set.Get(address)).Texture);
        Assert.Equal(2, mServer.Requests.Count);
    }
}
