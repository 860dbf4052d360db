using System.Collections.Concurrent;
using Wexlo.Ui;

namespace Wexlo.App.Core.Api;

/// <summary>
/// One download and one decode per distinct address: everything that shows the same picture
/// shares its texture. The set owns the textures (marked shared, so destroying an element leaves
/// them be) and disposes them with itself. A failed download is not kept, so asking again tries
/// again. Any thread.
/// </summary>
public sealed class PictureSet : IDisposable
{
    private readonly PictureDownloader mDownloader;
    private readonly ConcurrentDictionary<string, Lazy<Task<PictureReply>>> mPictures = new(StringComparer.Ordinal);
    private readonly List<UiTexture> mOwned = [];
    private bool mDisposed;

    public PictureSet(PictureDownloader downloader) => mDownloader = downloader;

    /// <summary>
    /// The picture at <paramref name="address"/>, downloaded by the first call that asks for it and kept no
    /// larger than that call's <paramref name="shownAt"/> (those that share a picture show it at one size).
    /// </summary>
    public Task<PictureReply> Get(string address, Task<PixelSize?>? shownAt = null) =>
        mPictures.GetOrAdd(address, NewEntry, shownAt).Value;

    private Lazy<Task<PictureReply>> NewEntry(string address, Task<PixelSize?>? shownAt)
    {
        Lazy<Task<PictureReply>>? entry = null;
        entry = new Lazy<Task<PictureReply>>(() => Download(address, shownAt, entry!));
        return entry;
    }

    private async Task<PictureReply> Download(string address, Task<PixelSize?>? shownAt, Lazy<Task<PictureReply>> entry)
    {
        var reply = await (shownAt is null ? mDownloader.Download(address) : mDownloader.Download(address, shownAt)).ConfigureAwait(false);
        if (reply.Texture is not { } texture)
        {
            mPictures.TryRemove(KeyValuePair.Create(address, entry));
            return reply;
        }
        texture.IsShared = true;
        // Shown, never read back: the renderer's GPU copy is enough.
        texture.DropPixelsOnUpload = true;
        lock (mOwned)
        {
            if (mDisposed)
                texture.Dispose(); // the set's owner is gone; whoever still waits gets nothing to show
            else
                mOwned.Add(texture);
        }
        return reply;
    }

    public void Dispose()
    {
        UiTexture[] owned;
        lock (mOwned)
        {
            mDisposed = true;
            owned = mOwned.ToArray();
            mOwned.Clear();
        }
        foreach (var texture in owned)
            texture.Dispose();
    }
}
