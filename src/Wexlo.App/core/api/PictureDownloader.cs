using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Core.Api;

/// <summary>
/// Downloads pictures from the server's picture folders (or any address) and decodes them
/// off the UI thread. The awaiting code resumes on its own synchronization context.
/// </summary>
/// <remarks>
/// Every download asks the server, so a changed picture is never missed; a picture downloaded
/// before is asked for with its entity tag, and the server's 304 lets the copy kept here be used.
/// </remarks>
public sealed class PictureDownloader
{
    private readonly IWebClient mWeb;
    private readonly PictureCopies mCopies = new();

    public PictureDownloader(IWebClient web) => mWeb = web;

    /// <summary>Downloads <paramref name="fileName"/> of one of the <see cref="PictureFolders"/>, appended unencoded.</summary>
    public Task<PictureReply> Download(string folder, string? fileName) =>
        Download(ServerAddresses.Picture(folder, fileName));

    public Task<PictureReply> Download(string address, IProgress<float>? progress = null) => DownloadLoggedAs(address, address, progress);

    /// <summary>
    /// Downloads <paramref name="address"/> and keeps the picture no larger than <paramref name="shownAt"/>
    /// (known once the screen is laid out; null keeps the file's size). The download does not wait for it.
    /// </summary>
    public Task<PictureReply> Download(string address, Task<PixelSize?> shownAt) => DownloadLoggedAs(address, address, progress: null, shownAt);

    /// <summary>Downloads <paramref name="address"/>, writing <paramref name="loggedAs"/> to the log instead (an address with a key).</summary>
    public async Task<PictureReply> DownloadLoggedAs(string address, string loggedAs, IProgress<float>? progress = null, Task<PixelSize?>? shownAt = null)
    {
        // A download that reports its progress is a transfer worth watching, so it is never a 304.
        var copy = progress is null ? mCopies.Find(address) : null;
        var reply = await (copy is not null ? mWeb.GetIfChangedAsync(address, copy.ETag)
            : progress is null ? mWeb.GetAsync(address)
            : mWeb.GetAsync(address, progress)).ConfigureAwait(false);
        DebugLog.Write("GET " + loggedAs + ": " + (reply.IsNetworkError ? "network failure: " + reply.Error : "status " + reply.StatusCode));
        if (!reply.IsSuccess)
            return new PictureReply { IsNetworkError = reply.IsNetworkError, IsHttpError = reply.IsHttpError, StatusCode = reply.StatusCode };

        var unchanged = reply.StatusCode == NotModified && copy is not null;
        var bytes = unchanged ? copy!.Bytes : reply.Bytes;
        var bound = shownAt is null ? null : await shownAt.ConfigureAwait(false);
        // Decoding a large picture takes long enough to drop frames, so it never runs on the UI thread.
        var texture = await Task.Run(() => UiTexture.TryDecode(bytes, bound)).ConfigureAwait(false);
        if (texture is not null && !unchanged)
            mCopies.Keep(address, reply.ETag, bytes);
        return new PictureReply { StatusCode = reply.StatusCode, Texture = texture, IsNotAPicture = texture is null };
    }

    private const int NotModified = 304;
}
