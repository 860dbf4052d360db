using System.Net;
using System.Text.Json;

namespace Wexlo.Server.Tests.Support;

/// <summary>Sends form POSTs the way the app does and reads the JSON replies.</summary>
public sealed class ServerClient(string baseUrl) : IDisposable
{
    public HttpClient Http { get; } = new() { BaseAddress = new Uri(baseUrl) };
    public string BaseUrl { get; } = baseUrl;

    /// <summary>POST to "v1/API/" + endpoint.</summary>
    public Task<Reply> Api(string endpoint, params (string Name, string Value)[] fields) => Post("v1/API/" + endpoint, fields);

    public async Task<Reply> Post(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await Http.PostAsync(path, content);
        return await Reply.ReadAsync(response);
    }

    public async Task<Reply> PostMultipart(string path, MultipartFormDataContent content)
    {
        using var response = await Http.PostAsync(path, content);
        return await Reply.ReadAsync(response);
    }

    public void Dispose() => Http.Dispose();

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
