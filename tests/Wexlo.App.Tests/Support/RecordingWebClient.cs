using System.Collections.Concurrent;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support;

/// <summary>The real HTTP client, remembering each form it posts (endpoint and fields in order).</summary>
public sealed class RecordingWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient mInner = new();
    private readonly ConcurrentQueue<(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields)> mPosted = new();

    public IReadOnlyList<(string Endpoint, IReadOnlyList<KeyValuePair<string, string>> Fields)> Posted => mPosted.ToArray();

    public Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        mPosted.Enqueue((url[(url.LastIndexOf('/') + 1)..], form.Fields.ToList()));
        return mInner.PostFormAsync(url, form);
    }

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => mInner.PostMultipartAsync(url, form, file);

    public Task<WebReply> GetAsync(string url) => mInner.GetAsync(url);

    public void Dispose() => mInner.Dispose();
}
