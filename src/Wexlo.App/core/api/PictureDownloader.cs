using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Core.Api;

/// <summary>
/// Downloads pictures from the server's picture folders (or any address) and decodes them
/// off the UI thread. The awaiting code resumes on its own synchronization context.
/// </summary>
public sealed class PictureDownloader
{
    private readonly IWebClient mWeb;

    public PictureDownloader(IWebClient web) => mWeb = web;

    /// <summary>Downloads <paramref name="fileName"/> of one of the <see cref="PictureFolders"/>, appended unencoded.</summary>
    public Task<PictureReply> Download(string folder, string? fileName) =>
        Download(ServerAddresses.Picture(folder, fileName));

    public Task<PictureReply> Download(string address, IProgress<float>? progress = null) => DownloadLoggedAs(address, address, progress);

    /// <summary>Downloads <paramref name="address"/>, writing <paramref name="loggedAs"/> to the log instead (an address with a key).</summary>
    public async Task<PictureReply> DownloadLoggedAs(string address, string loggedAs, IProgress<float>? progress = null)
    {
        var reply = await (progress is null ? mWeb.GetAsync(address) : mWeb.GetAsync(address, progress)).ConfigureAwait(false);
        DebugLog.Write("GET " + loggedAs + ": " + (reply.IsNetworkError ? "network failure: " + reply.Error : "status " + reply.StatusCode));
        if (!reply.IsSuccess)
            return new PictureReply { IsNetworkError = reply.IsNetworkError, IsHttpError = reply.IsHttpError, StatusCode = reply.StatusCode };

        // Decoding a large picture takes long enough to drop frames, so it never runs on the UI thread.
        var texture = await Task.Run(() => UiTexture.TryDecode(reply.Bytes)).ConfigureAwait(false);
        return new PictureReply { StatusCode = reply.StatusCode, Texture = texture, IsNotAPicture = texture is null };
    }
}
