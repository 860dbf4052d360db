/*
 * Puts a real HttpWebClient behind IWebClient, passing requests on to it and keeping ordinary form
 * posts and GETs in thread-safe queues. A post is noted before it is sent and a GET only once its
 * reply is in, so a post that throws still leaves a record while a GET that throws leaves none.
 * Tests read both queues as snapshot arrays.
 */
using System.Collections.Concurrent;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support;

/// <summary>
/// The real HTTP client, remembering each form it posts (endpoint and fields in order) and each
/// GET's address with the status it was answered with.
/// </summary>
public sealed class RecordingWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient mInner = new();
    private readonly ConcurrentQueue<(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields)> mPosted = new();
    private readonly ConcurrentQueue<(string Url, int Status)> mGets = new();

    public IReadOnlyList<(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields)> Posted => mPosted.ToArray();

    public IReadOnlyList<(string Url, int Status)> Gets => mGets.ToArray();

    public void ForgetGets() => mGets.Clear();

    public Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        mPosted.Enqueue((url[(url.LastIndexOf('/') + 1)..], form.Fields.ToList()));
        return mInner.PostFormAsync(url, form);
    }

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => mInner.PostMultipartAsync(url, form, file);

    public Task<WebReply> GetAsync(string url) => Noted(url, mInner.GetAsync(url));

    public Task<WebReply> GetIfChangedAsync(string url, string entityTag) => Noted(url, mInner.GetIfChangedAsync(url, entityTag));

    private async Task<WebReply> Noted(string url, Task<WebReply> request)
    {
        var reply = await request.ConfigureAwait(false);
        // Concurrent GETs are therefore listed in the order they were answered, not the order they
        // were asked.
        mGets.Enqueue((url, reply.StatusCode));
        return reply;
    }

    public void Dispose() => mInner.Dispose();
}
