/*
 * Downloads pictures from a scripted web server and checks how each ending is reported: a decoded
 * texture, an HTTP error, a body that is no picture, and a broken connection. A test scripts an
 * answer on mServer where it needs one, downloads through mClient, both inherited from
 * ScriptedServerTest, and then reads the flags of the reply. Failures come back as values in that
 * reply, so the tests await the call without expecting exceptions.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

public sealed class PictureDownloaderTests : ScriptedServerTest
{
    [Fact]
    public async Task A_file_name_with_spaces_is_fetched_as_written_and_decoded()
    {
        mServer.Bytes("/admin/assets/img/wexlo_promo_thumbnail/summer sale (2x).png", "image/png", TestPng.Create(8, 4));

        var reply = await new PictureDownloader(mClient).Download(PictureFolders.PromoThumbnails, "summer sale (2x).png");

        Assert.True(reply.IsSuccess);
        using var texture = reply.Texture!;
        Assert.Equal((8, 4), (texture.Width, texture.Height));
        // The name was passed with plain spaces, yet the request line carries %20 for each of them
        // and leaves the parentheses alone.
        Assert.Equal("/admin/assets/img/wexlo_promo_thumbnail/summer%20sale%20(2x).png", Assert.Single(mServer.Requests).Target);
    }

    [Fact]
    public async Task A_missing_picture_reports_an_http_failure_without_a_texture()
    {
        // No answer is scripted for this address, and the 404 expected below is how the scripted
        // server replies to that.
        var reply = await new PictureDownloader(mClient).Download(PictureFolders.PartnerLogos, "gone.png");

        Assert.Equal((true, 404, false), (reply.IsHttpError, reply.StatusCode, reply.IsSuccess));
        Assert.Null(reply.Texture);
    }

    [Theory]
    [InlineData("<html><body>not here</body></html>")]
    [InlineData("")]
    public async Task An_answer_that_is_not_a_picture_is_reported_and_never_thrown(string body)
    {
        mServer.Html("/admin/assets/img/wexlo_ads/ad.png", body);

        var reply = await new PictureDownloader(mClient).Download(PictureFolders.Ads, "ad.png");

        Assert.True(reply.IsNotAPicture);
        Assert.False(reply.IsSuccess);
    }

    [Fact]
    public async Task A_download_cut_short_is_a_network_failure()
    {
        mServer.Fail("/admin/assets/img/promos/cut.png", ScriptedBehaviour.ResetMidBody);

        var reply = await new PictureDownloader(mClient).Download(PictureFolders.CouponPictures, "cut.png");

        Assert.True(reply.IsNetworkError);
        Assert.Null(reply.Texture);
    }

    [Fact]
    public async Task The_decoded_picture_is_handed_back_on_the_callers_thread()
    {
        mServer.Bytes("/admin/assets/img/wexlo_partners/logo.png", "image/png", TestPng.Create(2, 2));
        using var uiThread = new SingleThreadContext();

        // The thread id is read after the await, so it shows where the continuation resumed, which
        // must be the context's one thread.
        var (thread, reply) = await uiThread.Run(async () =>
        {
            var downloaded = await new PictureDownloader(mClient).Download(PictureFolders.PartnerLogos, "logo.png");
            return (Environment.CurrentManagedThreadId, downloaded);
        });

        Assert.Equal(uiThread.ThreadId, thread);
        reply.Texture?.Dispose();
        Assert.True(reply.IsSuccess);
    }
}
