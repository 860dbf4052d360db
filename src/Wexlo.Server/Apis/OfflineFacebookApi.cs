/*
 * Plays Facebook's part in an OAuth code login with a code challenge. ShowDialog draws a page of
 * users, AnswerDialog sends the browser back to the app with a code, and ExchangeCode turns that
 * code into an access token. InspectToken and Me then answer questions about the token. Users,
 * codes and tokens live in OfflineFacebook; the handlers here check requests and shape the
 * answers. Both dialog steps pass through Refusal before they use the return address.
 */
using System.Net;
using Microsoft.AspNetCore.WebUtilities;
using Wexlo.Server.Facebook;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// The offline Facebook: the login dialog, the code exchange, token inspection and "/me", answered the
/// way Facebook answers them, so the app and the server talk to it exactly as to Facebook.
/// </summary>
public static class OfflineFacebookApi
{
    /// <summary>
    /// GET and POST share this path because the page's form names no action and so posts back to
    /// its own address.
    /// </summary>
    private const string Dialog = "www/{version}/dialog/oauth";

    public static RouteGroupBuilder MapOfflineFacebookApi(this RouteGroupBuilder facebook)
    {
        facebook.MapGet(Dialog, ShowDialog);
        facebook.MapPost(Dialog, AnswerDialog).LimitedAs(RateLimits.Writes);
        // Both methods are accepted, and ExchangeCode looks for its fields in the query as well as
        // in the form.
        facebook.MapMethods("graph/{version}/oauth/access_token", ["GET", "POST"], ExchangeCode).LimitedAs(RateLimits.Writes);
        facebook.MapGet("graph/{version}/debug_token", InspectToken);
        facebook.MapGet("graph/{version}/me", Me);
        return facebook;
    }

    /// <summary>What the dialog was asked for; the same fields travel back as the page's hidden inputs.</summary>
    private sealed record DialogRequest(string ClientId, string RedirectUri, string State, string Challenge, string ChallengeMethod, string ResponseType)
    {
        /// <summary>
        /// Taking a lookup function lets the query of the GET and the form of the POST fill the
        /// same record. The names must match the hidden inputs written by ShowDialog.
        /// </summary>
        public static DialogRequest From(Func<string, string> field) => new(
            field("client_id"), field("redirect_uri"), field("state"), field("code_challenge"), field("code_challenge_method"), field("response_type"));
    }

    private static IResult ShowDialog(HttpRequest request, OfflineFacebook facebook)
    {
        var asked = DialogRequest.From(name => request.Query[name].ToString());
        // Must come before OriginOf below, which throws on an address that is not an absolute URI.
        if (Refusal(asked, facebook) is { } refused)
            return refused;
        // All six fields have to travel along, since AnswerDialog knows the request only from the
        // posted form. They come from the query, so each value goes through HtmlPage.E.
        var hidden = string.Concat(new[]
        {
            ("client_id", asked.ClientId), ("redirect_uri", asked.RedirectUri), ("state", asked.State),
            ("code_challenge", asked.Challenge), ("code_challenge_method", asked.ChallengeMethod), ("response_type", asked.ResponseType),
        }.Select(f => $"""<input type="hidden" name="{f.Item1}" value="{HtmlPage.E(f.Item2)}">"""));
        // Every user is a submit button named "user", and a browser sends only the button pressed,
        // so the form carries one id.
        var users = string.Concat(facebook.Users.Select(u =>
            $"""<button name="user" value="{HtmlPage.E(u.Id)}" style="margin-bottom:8px">{HtmlPage.E(u.FirstName + " " + u.LastName)}</button>"""));
        return HtmlPage.Render("Log in with Facebook", $"""
            <p>Offline Facebook of the Wexlo demo server. Choose who logs in to Wexlo; only the public profile (name) is shared.</p>
            <form method="post">{hidden}{users}
            <button name="cancel" value="1" style="background:#fff;color:#F04D50;border:1px solid #F04D50">Cancel</button></form>
            """, formTarget: OriginOf(asked.RedirectUri));
    }

    private static async Task<IResult> AnswerDialog(HttpRequest request, OfflineFacebook facebook)
    {
        var form = await FormFields.ReadAsync(request);
        var asked = DialogRequest.From(name => form[name]);
        // The hidden fields come back from the browser and may have changed, so they are checked
        // again in full.
        if (Refusal(asked, facebook) is { } refused)
            return refused;
        // Cancelling is an answer to the app, so it travels as a redirect with an error, unlike
        // the two failures below, which show a page and leave the app without an answer.
        if (form["cancel"].Length > 0)
            return BackToApp(asked, ("error", "access_denied"), ("error_code", "200"),
                ("error_description", "Permissions error"), ("error_reason", "user_denied"));
        if (facebook.FindUser(form["user"]) is not { } user)
            return HtmlPage.Render("Log in with Facebook", "<p>This person cannot log in here.</p>", 400);
        // The code is issued for this return address and challenge; ExchangeCode later hands over
        // the address again and the verifier belonging to the challenge. Null means no code could
        // be issued, answered with 503.
        if (facebook.IssueCode(user, asked.RedirectUri, asked.Challenge) is not { } code)
            return HtmlPage.Render("Log in with Facebook", "<p>Too many logins are waiting. Please try again later.</p>", 503);
        return BackToApp(asked, ("code", code));
    }

    private static async Task<IResult> ExchangeCode(HttpRequest request, OfflineFacebook facebook)
    {
        var form = await FormFields.ReadAsync(request);
        // The query wins when it has the name at all, even with an empty value; otherwise the form
        // is read.
        string Field(string name) => request.Query[name] is { Count: > 0 } value ? value.ToString() : form[name];
        if (Field("client_id") != facebook.AppId)
            return GraphError("Error validating application. Invalid application ID.", 101);
        // Null stands for any failed exchange, so the caller gets one message whatever the reason.
        if (facebook.ExchangeCode(Field("code"), Field("redirect_uri"), Field("code_verifier")) is not { } token)
            return GraphError("Invalid verification code format.", 100);
        // The lifetime is given in seconds: 43200 are 12 hours.
        return Results.Json(new Dictionary<string, object> { ["access_token"] = token, ["token_type"] = "bearer", ["expires_in"] = 43200 });
    }

    /// <summary>
    /// The parameters bind by name from the query, so the underscores must stay. access_token
    /// proves who asks, and input_token is the token being asked about.
    /// </summary>
    private static IResult InspectToken(string? input_token, string? access_token, OfflineFacebook facebook)
    {
        if (!facebook.IsAppToken(access_token ?? ""))
            return GraphError("Invalid OAuth access token signature.", 190);
        // A bad input_token is a valid question with a negative answer: status 200 and is_valid
        // false. Only a bad app token gives an error status.
        if (facebook.UserOf(input_token ?? "") is not { } user)
            return Results.Json(new { data = new { is_valid = false, error = new { code = 190, message = "Invalid OAuth access token." } } });
        return Results.Json(new
        {
            data = new { app_id = facebook.AppId, type = "USER", application = "Wexlo", is_valid = true, scopes = new[] { "public_profile" }, user_id = user.Id },
        });
    }

    private static IResult Me(HttpRequest request, string? fields, string? access_token, OfflineFacebook facebook)
    {
        var bearer = request.Headers.Authorization.ToString();
        // The query's token goes before the header's. "Bearer " has 7 characters, so "Bearer abc"
        // yields "abc"; with neither present the empty text is looked up.
        var token = access_token ?? (bearer.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? bearer[7..].Trim() : "");
        if (facebook.UserOf(token) is not { } user)
            return GraphError("Invalid OAuth access token data.", 190);

        // Fields come back in the order asked, with the id always among them, as Facebook answers.
        var answer = new Dictionary<string, string>();
        // Without a fields parameter the answer holds id and name. Blank entries are dropped:
        // "first_name,,id" asks for two fields.
        foreach (var field in (fields ?? "id,name").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var value = field switch
            {
                "id" => user.Id,
                "first_name" => user.FirstName,
                "last_name" => user.LastName,
                "name" => user.FirstName + " " + user.LastName,
                _ => null,
            };
            // One unknown name fails the whole request, and the fields gathered so far are not
            // sent.
            if (value is null)
                return GraphError($"(#100) Tried accessing nonexisting field ({field}) on node type (User)", 100);
            answer[field] = value;
        }
        // An id asked for keeps its place, as this only writes the same value again; otherwise it
        // is added after the others.
        answer["id"] = user.Id;
        return Results.Json(answer);
    }

    /// <summary>A page instead of a redirect when the app or its address is not the one registered: nothing goes back.</summary>
    private static IResult? Refusal(DialogRequest asked, OfflineFacebook facebook)
    {
        // The order matters: app and address are checked first, because the last check answers by
        // redirecting to that address.
        if (asked.ClientId != facebook.AppId)
            return HtmlPage.Render("Log in with Facebook", "<p>This app is not known to Facebook.</p>", 400);
        if (!IsLoopback(asked.RedirectUri))
            return HtmlPage.Render("Log in with Facebook", "<p>The address this login should return to is not allowed.</p>", 400);
        // An S256 challenge is a SHA-256 hash of 32 bytes in unpadded base64url, which makes
        // exactly 43 characters.
        if (asked.ResponseType != "code" || asked.ChallengeMethod != "S256" || asked.Challenge.Length != 43)
            return BackToApp(asked, ("error", "invalid_request"), ("error_description", "A code with a S256 code challenge is required."));
        return null;
    }

    // Native apps receive the answer on a loopback port of their own choosing.
    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
        && IPAddress.TryParse(uri.Host.Trim('[', ']'), out _) && uri.Fragment.Length == 0;

    private static string OriginOf(string address) => new Uri(address).GetLeftPart(UriPartial.Authority);

    private static IResult BackToApp(DialogRequest asked, params (string Name, string Value)[] fields)
    {
        // The state goes back with errors and codes alike, so the app can match the answer to its
        // request. Names must differ from each other and from "state", or ToDictionary throws. A
        // query already in the address is kept and extended.
        var query = fields.Append(("state", asked.State)).ToDictionary(f => f.Item1, f => (string?)f.Item2);
        return Results.Redirect(QueryHelpers.AddQueryString(asked.RedirectUri, query));
    }

    private static IResult GraphError(string message, int code) =>
        Results.Json(new { error = new { message, type = "OAuthException", code } }, statusCode: StatusCodes.Status400BadRequest);
}
