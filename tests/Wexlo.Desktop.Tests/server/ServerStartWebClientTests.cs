/*
 * Checks that ServerStartWebClient holds requests back until its ready task completes and then
 * passes them to the inner client. AnsweringClient stands in for the network: it records verb and
 * address and replies 200 at once, so its list shows exactly when a request got through.
 */
using System.Collections.Concurrent;
using Wexlo.App.Platform;
using Wexlo.Desktop.Server;

namespace Wexlo.Desktop.Tests.Server;

public sealed class ServerStartWebClientTests
{
    [Fact]
    public async Task Requests_wait_for_the_server_and_then_go_out_unchanged()
    {
        var inner = new AnsweringClient();
        var ready = new TaskCompletionSource();
        var client = new ServerStartWebClient(inner, ready.Task);

        var post = client.PostFormAsync("http://127.0.0.1:27800/admin/v1/API/check_validations", new WebForm().AddField("Version", "1.0.0"));
        var get = client.GetIfChangedAsync("http://127.0.0.1:27800/admin/assets/img/a.png", "\"e1\"");
        // Gives a request that did not wait the time to show up in the list.
        await Task.Delay(50);
        Assert.Empty(inner.Sent);
        Assert.False(post.IsCompleted || get.IsCompleted);

        ready.SetResult();
        await Task.WhenAll(post, get);
        // The two waiting requests may resume in either order, so the list is sorted, which puts
        // GET before POST.
        Assert.Equal(["GET http://127.0.0.1:27800/admin/assets/img/a.png", "POST http://127.0.0.1:27800/admin/v1/API/check_validations"],
            inner.Sent.Order());
    }

    private sealed class AnsweringClient : IWebClient
    {
        /// <summary>
        /// Held requests can resume on different threads, hence a concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<string> mSent = new();

        public IReadOnlyCollection<string> Sent => mSent;

        public Task<WebReply> PostFormAsync(string url, WebForm form) => Answer("POST " + url);

        public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => Answer("POST " + url);

        public Task<WebReply> GetAsync(string url) => Answer("GET " + url);

        private Task<WebReply> Answer(string request)
        {
            mSent.Enqueue(request);
            return Task.FromResult(new WebReply { StatusCode = 200 });
        }
    }
}
