using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Wexlo.Server.Tests.Support;

/// <summary>Sends form POSTs the way the app does and reads the JSON replies.</summary>
public sealed class ServerClient : IDisposable
{
    private readonly string? mToken;
    private readonly string? mForwardedFor;
    private readonly bool mOwnsHttp;

    public ServerClient(string baseUrl) : this(baseUrl, new HttpClient { BaseAddress = new Uri(baseUrl) }, null, null, ownsHttp: true)
    {
    }

    private ServerClient(string baseUrl, HttpClient http, string? token, string? forwardedFor, bool ownsHttp)
    {
        BaseUrl = baseUrl;
        Http = http;
        mToken = token;
        mForwardedFor = forwardedFor;
        mOwnsHttp = ownsHttp;
    }

    public HttpClient Http { get; }
    public string BaseUrl { get; }

    /// <summary>The same client sending <paramref name="token"/> as the logged-in customer's bearer token, as the app does.</summary>
    public ServerClient As(string token) => new(BaseUrl, Http, token, mForwardedFor, ownsHttp: false);

    /// <summary>The same client as seen through a trusted proxy, calling from <paramref name="address"/>.</summary>
    public ServerClient From(string address) => new(BaseUrl, Http, mToken, address, ownsHttp: false);

    /// <summary>POST to "v1/API/" + endpoint.</summary>
    public Task<Reply> Api(string endpoint, params (string Name, string Value)[] fields) => Post("v1/API/" + endpoint, fields);

    public Task<Reply> Post(string path, params (string Name, string Value)[] fields) =>
        Send(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    public Task<Reply> PostMultipart(string path, MultipartFormDataContent content) => Send(path, content);

    public void Dispose()
    {
        if (mOwnsHttp)
            Http.Dispose();
    }

    private async Task<Reply> Send(string path, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (mToken is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", mToken);
        if (mForwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", mForwardedFor);
        // Like curl, a large body waits for the server's go-ahead, so a refusal (413) arrives before the
        // body is sent instead of racing the closing connection.
        if (content.Headers.ContentLength > 64 * 1024)
            request.Headers.ExpectContinue = true;
        using var response = await Http.SendAsync(request);
        return await Reply.ReadAsync(response);
    }

    public sealed record Reply(HttpStatusCode Status, string Text)
    {
        public JsonElement Json => Text.Length > 0
            ? JsonDocument.Parse(Text).RootElement
            : throw new InvalidOperationException($"HTTP {(int)Status} came with an empty body.");

        /// <summary>The string under <paramref name="key"/>; fails when the key is missing or not a JSON string.</summary>
        public string Str(string key) => Json.GetProperty(key).GetString()!;

        public bool Bool(string key) => Json.GetProperty(key).GetBoolean();

        public static async Task<Reply> ReadAsync(HttpResponseMessage response) =>
            new(response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
