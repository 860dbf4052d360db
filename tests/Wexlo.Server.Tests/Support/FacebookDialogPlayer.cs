/*
 * Walks through an OAuth code login with PKCE against the server's offline Facebook.
 * OpenDialogAsync fetches the page, PressAsync posts a choice and returns the query of the
 * redirect, and ExchangeAsync trades the code from it for a token. Verifier and State are made
 * once per instance, so the dialog and the exchange must go through the same player to match.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Wexlo.Server.Facebook;

namespace Wexlo.Server.Tests.Support;

/// <summary>
/// Plays a native app and its browser against the offline Facebook: opens the dialog, presses a
/// button of the page and reads where the answer would go back to the app.
/// </summary>
public sealed class FacebookDialogPlayer : IDisposable
{
    /// <summary>
    /// Nothing has to listen at this address, since the redirect is read and not followed.
    /// </summary>
    public const string RedirectUri = "http://127.0.0.1:49152/";

    private readonly HttpClient mHttp;

    public FacebookDialogPlayer(string baseUrl)
    {
        mHttp = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(new Uri(baseUrl), "/facebook/") };
        // 32 random bytes encode to 43 characters, the shortest verifier that PKCE allows.
        Verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
    }

    public string Verifier { get; }
    public string State { get; } = "state-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// There is no leading slash, so the path resolves below /facebook/ and not at the root of the
    /// host.
    /// </summary>
    public string Graph => "graph/" + OfflineFacebook.GraphVersion + "/";

    /// <summary>
    /// The dialog receives just the SHA-256 hash of the verifier. The verifier itself is first sent
    /// in the exchange, where the server can hash it and compare. A new dictionary is built on each
    /// call, so a test can change fields freely.
    /// </summary>
    public Dictionary<string, string> DialogFields(string redirectUri = RedirectUri) => new()
    {
        ["client_id"] = OfflineFacebook.DemoAppId,
        ["redirect_uri"] = redirectUri,
        ["state"] = State,
        ["response_type"] = "code",
        ["code_challenge"] = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(Verifier))),
        ["code_challenge_method"] = "S256",
    };

    public Task<HttpResponseMessage> OpenDialogAsync(Dictionary<string, string> fields) =>
        mHttp.GetAsync(QueryHelpers.AddQueryString($"www/{OfflineFacebook.GraphVersion}/dialog/oauth", fields!));

    /// <summary>Presses a button of the dialog ("user" with an id, or "cancel") and returns the answer's query.</summary>
    public async Task<Dictionary<string, string>> PressAsync(string button, string value, string redirectUri = RedirectUri)
    {
        // The button press repeats the dialog's own fields, so the post carries the same state,
        // challenge and redirect address.
        var fields = DialogFields(redirectUri);
        fields[button] = value;
        using var response = await mHttp.PostAsync($"www/{OfflineFacebook.GraphVersion}/dialog/oauth", new FormUrlEncodedContent(fields));
        Assert.Equal(HttpStatusCode.Redirect, response.StatusCode);
        var location = response.Headers.Location!.ToString();
        // The check makes sure that the answer goes back to the address that was asked for, with
        // its result in the query.
        Assert.StartsWith(redirectUri + "?", location);
        return QueryHelpers.ParseQuery(new Uri(location).Query).ToDictionary(p => p.Key, p => p.Value.ToString());
    }

    /// <summary>
    /// The verifier is a parameter, so a test can pass a wrong one; a normal exchange passes
    /// Verifier and the redirect address used in the dialog.
    /// </summary>
    public Task<HttpResponseMessage> ExchangeAsync(string code, string verifier, string redirectUri = RedirectUri) =>
        mHttp.PostAsync(Graph + "oauth/access_token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = OfflineFacebook.DemoAppId,
            ["redirect_uri"] = redirectUri,
            ["code_verifier"] = verifier,
            ["code"] = code,
        }));

    public Task<HttpResponseMessage> GetAsync(string path) => mHttp.GetAsync(path);

    public void Dispose() => mHttp.Dispose();

    /// <summary>
    /// Standard Base64 uses +, / and = padding, which have meanings of their own in URLs and forms;
    /// PKCE expects this URL form without padding.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
