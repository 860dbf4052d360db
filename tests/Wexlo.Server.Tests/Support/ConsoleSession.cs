/*
 * Drives the partner console over HTTP for the tests and hands back status, HTML and headers of
 * each answer. GetAsync and PostAsync build their requests through one method that adds the
 * optional forwarding headers, and send them over one client with one cookie container.
 * SubmitAsync joins the two: it loads the form page, takes the token from its HTML and posts it
 * with the fields. Streams use the raw send, which leaves the body unread.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Wexlo.Server.Tests.Support;

/// <summary>
/// A browser-like client of the partner console: keeps its cookies, follows no redirects (the tests look
/// at them) and sends each form with the anti-forgery token of the page it came from.
/// </summary>
public sealed partial class ConsoleSession : IDisposable
{
    private readonly HttpClient mHttp;
    private readonly string? mForwardedFor;
    private readonly string? mForwardedProto;

    public ConsoleSession(RunningWexloServer server, string? forwardedFor = null, string? forwardedProto = null)
    {
        // Resolving "/" drops any path in the server's address, so console paths count from the
        // host root.
        Root = new Uri(new Uri(server.BaseUrl), "/");
        // Property initializers run before the constructor body, so Cookies already exists here.
        // Tests see the same container that the client fills.
        mHttp = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true }) { BaseAddress = Root };
        mForwardedFor = forwardedFor;
        mForwardedProto = forwardedProto;
    }

    public Uri Root { get; }
    public CookieContainer Cookies { get; } = new();

    public sealed record Page(HttpStatusCode Status, string Html, HttpResponseMessage Response)
    {
        /// <summary>
        /// OriginalString gives the redirect target as the server wrote it, relative or absolute.
        /// </summary>
        public string? Location => Response.Headers.Location?.OriginalString;
        public IEnumerable<string> SetCookies => Response.Headers.TryGetValues("Set-Cookie", out var values) ? values : [];
    }

    public async Task<Page> GetAsync(string path, string accept = "text/html")
    {
        using var request = Request(HttpMethod.Get, path);
        request.Headers.Accept.ParseAdd(accept);
        return await SendAsync(request);
    }

    /// <summary>Opens <paramref name="formPage"/> and posts its form with <paramref name="fields"/>, as a person filling it in would.</summary>
    public async Task<Page> SubmitAsync(string formPage, string action, params (string Name, string Value)[] fields)
    {
        // This GET also stores the cookies the page sets, so the POST sends them along with the
        // token from the same page.
        var page = await GetAsync(formPage);
        return await PostAsync(action, [("__RequestVerificationToken", TokenOf(page.Html)), .. fields]);
    }

    /// <summary>A POST with exactly these fields; the token is left to the caller.</summary>
    public async Task<Page> PostAsync(string action, params (string Name, string Value)[] fields)
    {
        using var request = Request(HttpMethod.Post, action);
        request.Headers.Accept.ParseAdd("text/html");
        request.Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(request);
    }

    public Task<Page> LogInAsync(string email, string password) =>
        SubmitAsync("/console/login", "/console/login", ("email", email), ("password", password));

    /// <summary>
    /// The token is read from an HTML attribute, so it is decoded before it is posted. A page
    /// without the field throws here rather than sending a form with no token.
    /// </summary>
    public static string TokenOf(string html) =>
        TokenField().Match(html) is { Success: true } match ? WebUtility.HtmlDecode(match.Groups[1].Value) : throw new InvalidOperationException("The page has no form token.");

    /// <summary>
    /// The caller owns the request and may add headers before sending it.
    /// </summary>
    public HttpRequestMessage Request(HttpMethod method, string path)
    {
        var request = new HttpRequestMessage(method, path);
        if (mForwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", mForwardedFor);
        if (mForwardedProto is not null)
            request.Headers.Add("X-Forwarded-Proto", mForwardedProto);
        return request;
    }

    /// <summary>
    /// With ResponseHeadersRead this returns before the body ends, which an open event stream
    /// needs. The caller disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SendRawAsync(HttpRequestMessage request, HttpCompletionOption completion, CancellationToken ct) =>
        mHttp.SendAsync(request, completion, ct);

    private async Task<Page> SendAsync(HttpRequestMessage request)
    {
        var response = await mHttp.SendAsync(request);
        return new Page(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    public void Dispose() => mHttp.Dispose();

    /// <summary>
    /// Matches only when value directly follows name, both in double quotes, and the value is not
    /// empty.
    /// </summary>
    [GeneratedRegex("name=\"__RequestVerificationToken\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
