/*
 * Wraps another web client so that all calls await one shared task first, which lets callers issue
 * requests before the server listens.
 */
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Server;

/// <summary>Holds each request until the embedded server is ready; then passes it on unchanged.</summary>
public sealed class ServerStartWebClient(IWebClient inner, Task serverReady) : IWebClient
{
    public async Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        // A completed task lets the call go straight on; one that never completes keeps it
        // pending, and a faulted one throws here before anything is sent.
        await serverReady;
        return await inner.PostFormAsync(url, form);
    }

    public async Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file)
    {
        await serverReady;
        return await inner.PostMultipartAsync(url, form, file);
    }

    public async Task<WebReply> GetAsync(string url)
    {
        await serverReady;
        return await inner.GetAsync(url);
    }

    public async Task<WebReply> GetAsync(string url, IProgress<float> progress)
    {
        // Nothing is reported to progress during this wait, as only the inner client receives it.
        await serverReady;
        return await inner.GetAsync(url, progress);
    }

    public async Task<WebReply> GetIfChangedAsync(string url, string entityTag)
    {
        await serverReady;
        return await inner.GetIfChangedAsync(url, entityTag);
    }
}
