using System.Net.Http.Headers;
using System.Text;
using Wexlo.App.Platform;

namespace Wexlo.App.Core.Api;

/// <summary>
/// <see cref="IWebClient"/> on <see cref="HttpClient"/>. One instance serves the whole app and
/// may be used from any thread.
/// </summary>
/// <remarks>
/// A request fails as a network failure ("Timed out") once the server has stayed silent for
/// <see cref="Patience"/>: no connection, no answer, or no further byte of the body. The limit
/// counts silence, not the length of the whole exchange, so a large picture that keeps arriving
/// over a slow link is never cut off, while a stalled server frees the screen within the limit.
/// Nothing but the form and, for a logged-in customer, the session token as a bearer header is
/// sent: no cookies.
/// </remarks>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>How long a customer waits on a silent server before the screen says the network failed.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(30);

    private readonly HttpClient mClient;
    private readonly TimeProvider mTime;

    /// <param name="patience">The longest silence of the server; <see cref="DefaultPatience"/> when omitted.</param>
    /// <param name="time">The clock of the silence limit (the system's when omitted).</param>
    public HttpWebClient(TimeSpan? patience = null, TimeProvider? time = null)
    {
        Patience = patience ?? DefaultPatience;
        mTime = time ?? TimeProvider.System;
        mClient = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = true })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public TimeSpan Patience { get; }

    public Task<WebReply> PostFormAsync(string url, WebForm form) =>
        SendAsync(url, HttpMethod.Post, () => new FormUrlEncodedContent(form.Fields), form.BearerToken);

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) =>
        SendAsync(url, HttpMethod.Post, () => Multipart(form, file), form.BearerToken);

    public Task<WebReply> GetAsync(string url) => SendAsync(url, HttpMethod.Get, null, bearerToken: null);

    public Task<WebReply> GetAsync(string url, IProgress<float> progress) => SendAsync(url, HttpMethod.Get, null, bearerToken: null, progress);

    public Task<WebReply> GetIfChangedAsync(string url, string entityTag) =>
        SendAsync(url, HttpMethod.Get, null, bearerToken: null, ifNoneMatch: entityTag);

    public void Dispose() => mClient.Dispose();

    private async Task<WebReply> SendAsync(string url, HttpMethod method, Func<HttpContent>? content, string? bearerToken,
        IProgress<float>? progress = null, string? ifNoneMatch = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            return WebReply.NetworkFailure("Not a usable address");

        using var silence = new CancellationTokenSource(Patience, mTime);
        try
        {
            using var request = new HttpRequestMessage(method, address) { Content = content?.Invoke() };
            // Servers that do not know the header ignore it, so the forms stay what they were.
            if (!string.IsNullOrEmpty(bearerToken))
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
            // The tag is sent back exactly as the server wrote it.
            if (!string.IsNullOrEmpty(ifNoneMatch))
                request.Headers.TryAddWithoutValidation("If-None-Match", ifNoneMatch);
            // The transfer runs off the UI thread; the caller's own await brings it back.
            using var response = await mClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token).ConfigureAwait(false);
            var bytes = await ReadBody(response.Content, silence, progress).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            return new WebReply
            {
                IsHttpError = status >= 400,
                StatusCode = status,
                Bytes = bytes,
                ETag = response.Headers.ETag?.ToString() ?? "",
                Text = Decode(bytes, response.Content.Headers.ContentType),
                Error = status >= 400 ? $"HTTP {status}" : "",
            };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException
                                      or InvalidOperationException or NotSupportedException)
        {
            return WebReply.NetworkFailure(silence.IsCancellationRequested ? "Timed out" : e.Message);
        }
    }

    // The body in chunks; each chunk gives the server its patience anew and tells how much of the
    // announced length has come (without a length, nothing until the end).
    private async Task<byte[]> ReadBody(HttpContent content, CancellationTokenSource silence, IProgress<float>? progress)
    {
        var length = content.Headers.ContentLength;
        await using var stream = await content.ReadAsStreamAsync(silence.Token).ConfigureAwait(false);
        using var body = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, silence.Token).ConfigureAwait(false)) > 0)
        {
            silence.CancelAfter(Patience);
            body.Write(buffer, 0, read);
            if (progress is not null && length is > 0)
                progress.Report(Math.Min(1f, (float)body.Length / length.Value));
        }
        progress?.Report(1f);
        return body.ToArray();
    }

    private static MultipartFormDataContent Multipart(WebForm form, WebFilePart file)
    {
        var multipart = new MultipartFormDataContent();
        foreach (var (name, value) in form.Fields)
            multipart.Add(new StringContent(value, Encoding.UTF8), name);
        var filePart = new ByteArrayContent(file.Bytes);
        filePart.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
        multipart.Add(filePart, file.FieldName, file.FileName);
        return multipart;
    }

    // Replies without a declared character set are read as UTF-8. A byte order mark in front
    // (servers that write their replies from files often send one) is not part of the text.
    private static string Decode(byte[] bytes, MediaTypeHeaderValue? contentType)
    {
        var encoding = DeclaredEncoding(contentType) ?? Encoding.UTF8;
        var mark = encoding.Preamble;
        var skip = bytes.AsSpan().StartsWith(mark) ? mark.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    private static Encoding? DeclaredEncoding(MediaTypeHeaderValue? contentType)
    {
        if (contentType?.CharSet is not { Length: > 0 } charset)
            return null;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"'));
        }
        catch (ArgumentException)
        {
            // An unknown character set falls back to UTF-8.
            return null;
        }
    }
}
