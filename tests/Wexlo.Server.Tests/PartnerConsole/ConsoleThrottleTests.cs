/*
 * Runs console logins against a server that takes the client's address and scheme from forwarded
 * headers. One test uses up the failed attempts from one address, then tries the right password
 * from there and from a second address. The other claims HTTPS in the headers and inspects the
 * cookies that come back. Each guesser, colleague and client uses an address of its own, which
 * keeps their attempt counts apart on the shared server.
 */
using System.Net;
using Wexlo.Server.PartnerConsole;
using Wexlo.Server.Tests.Apis;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>Console logins behind a proxy on loopback: guessing is throttled, and HTTPS makes the cookies secure.</summary>
public sealed class ConsoleThrottleTests(ThrottledServer fixture) : ServerTests<ThrottledServer>(fixture)
{
    [Fact]
    public async Task Guessing_a_staff_password_is_refused_after_the_limit_even_with_the_right_password()
    {
        using var guesser = new ConsoleSession(Server, forwardedFor: "10.9.0.1");
        // Three wrong guesses are still answered as wrong logins; the fourth attempt is the first
        // to be blocked.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, (await guesser.LogInAsync("ana@brew-bean.demo", "guess" + i)).Status);

        var blocked = await guesser.LogInAsync("ana@brew-bean.demo", "Cashier!2026");
        using var colleague = new ConsoleSession(Server, forwardedFor: "10.9.0.2");
        // Same account, other address: the login works, so one guesser cannot lock the staff
        // member out everywhere.
        var elsewhere = await colleague.LogInAsync("ana@brew-bean.demo", "Cashier!2026");

        Assert.Equal(HttpStatusCode.TooManyRequests, blocked.Status);
        Assert.Contains(ConsoleLoginApi.TooManyAttempts, blocked.Html);
        Assert.Equal(HttpStatusCode.Redirect, elsewhere.Status);
    }

    [Fact]
    public async Task Over_https_the_session_and_form_cookies_are_secure()
    {
        // A cookie jar keeps secure cookies from plain http, so this client carries the form cookie by hand.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = new Uri(new Uri(Server.BaseUrl), "/") };
        // A request message can be sent only once, so each call builds a new one with the same
        // forwarded headers.
        HttpRequestMessage Request(HttpMethod method, string path)
        {
            var request = new HttpRequestMessage(method, path);
            request.Headers.Add("X-Forwarded-For", "10.9.0.3");
            request.Headers.Add("X-Forwarded-Proto", "https");
            return request;
        }

        using var form = await http.SendAsync(Request(HttpMethod.Get, "/console/login"));
        var formCookie = Assert.Single(form.Headers.GetValues("Set-Cookie"), c => c.StartsWith(ConsoleAuth.AntiforgeryCookieName + "=", StringComparison.Ordinal));
        var post = Request(HttpMethod.Post, "/console/login");
        // Only the name=value part before the first semicolon goes back; attributes such as path
        // and samesite belong to Set-Cookie alone. The form token is checked against this cookie,
        // so the post needs both.
        post.Headers.Add("Cookie", formCookie.Split(';')[0]);
        post.Content = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["__RequestVerificationToken"] = ConsoleSession.TokenOf(await form.Content.ReadAsStringAsync()),
            ["email"] = "owner@brew-bean.demo",
            ["password"] = "Owner!2026",
        });
        using var login = await http.SendAsync(post);

        // The session cookie also proves that the login succeeded, since Single fails when there
        // is none.
        var sessionCookie = Assert.Single(login.Headers.GetValues("Set-Cookie"), c => c.StartsWith(ConsoleAuth.CookieName + "=", StringComparison.Ordinal));
        Assert.Contains("; secure", formCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", formCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("; secure", sessionCookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("httponly", sessionCookie, StringComparison.OrdinalIgnoreCase);
    }
}
