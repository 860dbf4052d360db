using System.Diagnostics;
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.Logging;

/// <summary>
/// Notes every request of the app in the log: method, address, outcome and time. Never the form's
/// fields nor the reply's text, which can carry a password or a session token.
/// </summary>
public sealed class LoggingWebClient(IWebClient inner, ILogSink log) : IWebClient
{
    public Task<WebReply> PostFormAsync(string url, WebForm form) => Noted("POST", url, inner.PostFormAsync(url, form));

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) =>
        Noted("POST", url, inner.PostMultipartAsync(url, form, file));

    public Task<WebReply> GetAsync(string url) => Noted("GET", url, inner.GetAsync(url));

    public Task<WebReply> GetAsync(string url, IProgress<float> progress) => Noted("GET", url, inner.GetAsync(url, progress));

    public Task<WebReply> GetIfChangedAsync(string url, string entityTag) => Noted("GET", url, inner.GetIfChangedAsync(url, entityTag));

    private async Task<WebReply> Noted(string method, string url, Task<WebReply> request)
    {
        var watch = Stopwatch.StartNew();
        var reply = await request;
        var outcome = reply.IsNetworkError ? "failed: " + reply.Error : reply.StatusCode.ToString();
        log.Log(reply.IsSuccess ? LogLevel.Info : LogLevel.Warning, $"{method} {WithoutQuery(url)} {outcome} ({watch.ElapsedMilliseconds} ms)");
        return reply;
    }

    // A query can hold what a customer typed; the path is enough to follow what happened.
    private static string WithoutQuery(string url) => url.IndexOf('?') is var q and >= 0 ? url[..q] : url;
}
