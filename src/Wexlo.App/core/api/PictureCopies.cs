namespace Wexlo.App.Core.Api;

/// <summary>
/// The last copy of each picture the server tagged, by address, so asking for it again costs a 304
/// when it has not changed. Kept to a total size; the oldest copies go first. Any thread.
/// </summary>
internal sealed class PictureCopies
{
    private const long MaxBytes = 32L * 1024 * 1024;
    private const int MaxPictureBytes = 4 * 1024 * 1024;

    public sealed record Copy(string ETag, byte[] Bytes);

    private readonly Dictionary<string, Copy> mCopies = new(StringComparer.Ordinal);
    private readonly Queue<string> mOldestFirst = new();
    private readonly object mLock = new();
    private long mBytes;

    public Copy? Find(string address)
    {
        lock (mLock)
            return mCopies.GetValueOrDefault(address);
    }

    public void Keep(string address, string etag, byte[] bytes)
    {
        if (etag.Length == 0 || bytes.Length > MaxPictureBytes)
            return;
        lock (mLock)
        {
            if (mCopies.Remove(address, out var old))
                mBytes -= old.Bytes.Length;
            else
                mOldestFirst.Enqueue(address);
            mCopies[address] = new Copy(etag, bytes);
            mBytes += bytes.Length;
            while (mBytes > MaxBytes && mOldestFirst.TryDequeue(out var oldest))
                if (mCopies.Remove(oldest, out var dropped))
                    mBytes -= dropped.Bytes.Length;
        }
    }
}
