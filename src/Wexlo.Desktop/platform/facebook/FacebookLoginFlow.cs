/*
 * Runs one login from start to outcome: RunAsync opens the dialog in the browser, waits on
 * LoopbackRedirect for the answer and hands its code to ExchangeAsync, which posts it for a token.
 * The state ties the answer to this run; the PKCE verifier, sent only in the exchange, ties the
 * code to it. A cancel, a refusal or an unreachable server comes back as a FacebookLoginOutcome,
 * not as an exception.
 */
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>
/// One Facebook login the way native apps log in with OAuth 2.0: the system browser shows the login
/// dialog, the answer comes back to a loopback redirect with the login's state, and the code is
/// exchanged for an access token with the PKCE verifier. No secret of the app is involved.
/// </summary>
public sealed class FacebookLoginFlow(FacebookAddresses addresses, HttpClient http, Action<string> openBrowser)
{
    public async Task<FacebookLoginOutcome> RunAsync(IReadOnlyList<string> permissions, CancellationToken ct)
    {
        // Listening starts before the browser opens: the dialog's address needs the port, and an
        // answer must find someone there.
        using var redirect = new LoopbackRedirect();
        var pkce = Pkce.Create();
        var state = Pkce.NewState();
        openBrowser(QueryHelpers.AddQueryString(addresses.Dialog, new Dictionary<string, string?>
        {
            ["client_id"] = addresses.AppId,
            ["redirect_uri"] = redirect.RedirectUri,
            ["state"] = state,
            ["response_type"] = "code",
            ["scope"] = string.Join(",", permissions),
            ["code_challenge"] = pkce.Challenge,
            ["code_challenge_method"] = "S256",
        }));

        IReadOnlyDictionary<string, string> answer;
        try
        {
            answer = await redirect.ReceiveAsync(state, ct);
        }
        catch (OperationCanceledException)
        {
            return FacebookLoginOutcome.WasCancelled;
        }
        if (!answer.TryGetValue("code", out var code) || code.Length == 0)
        {
            // Without a code, only the error "access_denied" is a cancel; any other is a failure
            // with the description that came along, if any.
            return answer.GetValueOrDefault("error") == "access_denied"
                ? FacebookLoginOutcome.WasCancelled
                : FacebookLoginOutcome.Failed(answer.GetValueOrDefault("error_description") ?? "Facebook sent no login.");
        }
        // OAuth expects the exchange to repeat the redirect URI of the dialog request.
        return await ExchangeAsync(code, redirect.RedirectUri, pkce.Verifier, ct);
    }

    private async Task<FacebookLoginOutcome> ExchangeAsync(string code, string redirectUri, string verifier, CancellationToken ct)
    {
        try
        {
            using var response = await http.PostAsync(addresses.TokenExchange, new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["client_id"] = addresses.AppId,
                ["redirect_uri"] = redirectUri,
                ["code_verifier"] = verifier,
                ["code"] = code,
            }), ct);
            var text = await response.Content.ReadAsStringAsync(ct);
            var token = response.IsSuccessStatusCode ? FacebookAnswers.Field(text, "access_token") : null;
            // A success status without a usable token is a failure too.
            return token is { Length: > 0 }
                ? FacebookLoginOutcome.LoggedIn(token)
                : FacebookLoginOutcome.Failed(FacebookAnswers.ErrorOf(text, response.StatusCode));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return FacebookLoginOutcome.WasCancelled;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            // An HttpClient time-out ends here: it raises TaskCanceledException while ct is not
            // cancelled, so the filter above lets it pass.
            return FacebookLoginOutcome.Failed("Facebook could not be reached: " + e.Message);
        }
    }
}
