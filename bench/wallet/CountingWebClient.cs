/*
 * Wraps another web client and passes each call on, counting GETs, plain or conditional, but not
 * posts. The wallet benchmark calls Reset before each opening and reads the counts afterwards.
 * Replies may arrive on several threads, hence the interlocked counters.
 */
using Wexlo.App.Platform;

namespace Wexlo.Bench.Wallet;

/// <summary>The app's HTTP client, counting the picture requests and how many of them the server answered with 304.</summary>
public sealed class CountingWebClient(IWebClient inner) : IWebClient
{
    private int mGets;
    private int mNotModified;

    public int Gets => Volatile.Read(ref mGets);
    public int NotModified => Volatile.Read(ref mNotModified);

    /// <summary>
    /// A request still running during a reset can add its 304 to the new count without its GET.
    /// </summary>
    public void Reset()
    {
        Interlocked.Exchange(ref mGets, 0);
        Interlocked.Exchange(ref mNotModified, 0);
    }

    public Task<WebReply> PostFormAsync(string url, WebForm form) => inner.PostFormAsync(url, form);

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => inner.PostMultipartAsync(url, form, file);

    public Task<WebReply> GetAsync(string url) => Counted(inner.GetAsync(url));

    public Task<WebReply> GetIfChangedAsync(string url, string entityTag) => Counted(inner.GetIfChangedAsync(url, entityTag));

    private async Task<WebReply> Counted(Task<WebReply> request)
    {
        // Counted before the reply arrives, so a request that fails while awaited is included.
        Interlocked.Increment(ref mGets);
        var reply = await request.ConfigureAwait(false);
        if (reply.StatusCode == 304)
            Interlocked.Increment(ref mNotModified);
        return reply;
    }
}
