/*
 * Checks which requests the server on loopback answers, judged by admin key, origin headers and
 * host name. PostAsync sends one and the same form with the headers a test gives it, to push/send,
 * which wants the admin key, or to getHomeData, which doesn't. The last test sets the Host header
 * itself on a plain GET.
 */
using System.Net;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Hosting;

/// <summary>What a web page open in the customer's browser can make the server on loopback do: nothing.</summary>
public sealed class CallerOriginTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// The form is alike for each path, so a different status comes from the path or the headers
    /// and not from the fields.
    /// </summary>
    private async Task<HttpStatusCode> PostAsync(string path, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string> { ["app_id"] = Guid.NewGuid().ToString(), ["title"] = "t", ["PartnersFilter"] = "" }),
        };
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        using var response = await Client.Http.SendAsync(request);
        return response.StatusCode;
    }

    [Theory]
    [InlineData("push/send", HttpStatusCode.Forbidden)]
    [InlineData("v1/API/getHomeData", HttpStatusCode.OK)]
    public async Task Admin_calls_need_the_admin_key_even_from_loopback(string path, HttpStatusCode withoutKey)
    {
        Assert.Equal(withoutKey, await PostAsync(path));
        // In both rows this and the next call go to push/send: a wrong key is refused like a
        // missing one, and the server's own key passes.
        Assert.Equal(HttpStatusCode.Forbidden, await PostAsync(path == "push/send" ? path : "push/send", ("X-Wexlo-Admin-Key", "guess")));
        Assert.Equal(HttpStatusCode.OK, await PostAsync("push/send", ("X-Wexlo-Admin-Key", Server.AdminKey)));
    }

    [Fact]
    public async Task The_made_admin_key_is_kept_where_only_the_servers_user_may_read_it()
    {
        var file = Path.Combine(Server.DataFolder, "admin-key");

        // The file must hold the key and nothing else; even a trailing line break would fail the
        // comparison.
        Assert.Equal(Server.AdminKey, File.ReadAllText(file));
        Assert.True(Server.AdminKey.Length >= 40);
        // File.GetUnixFileMode isn't supported on Windows. Elsewhere the mode must be exactly 600,
        // so any right for the group or others fails.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Theory]
    [InlineData("Origin", "https://evil.example")]
    [InlineData("Origin", "null")]
    [InlineData("Sec-Fetch-Site", "cross-site")]
    public async Task A_post_sent_by_another_site_is_refused_even_with_the_admin_key(string header, string value)
    {
        Assert.Equal(HttpStatusCode.Forbidden, await PostAsync("v1/API/getHomeData", (header, value)));
        // The correct key is sent along, so the refusal can only come from the origin header.
        // Origin "null" is refused when it stands alone, but passes below beside Sec-Fetch-Site
        // "same-origin".
        Assert.Equal(HttpStatusCode.Forbidden, await PostAsync("push/send", (header, value), ("X-Wexlo-Admin-Key", Server.AdminKey)));
    }

    [Fact]
    public async Task A_post_from_the_servers_own_pages_passes()
    {
        // GetLeftPart keeps scheme, host and port and drops the path, which is the form a browser
        // gives an Origin header.
        var own = new Uri(Server.BaseUrl).GetLeftPart(UriPartial.Authority);

        Assert.Equal(HttpStatusCode.OK, await PostAsync("v1/API/getHomeData", ("Origin", own), ("Sec-Fetch-Site", "same-origin")));
        // A page that sends no referrer makes the browser name its origin "null".
        Assert.Equal(HttpStatusCode.OK, await PostAsync("v1/API/getHomeData", ("Origin", "null"), ("Sec-Fetch-Site", "same-origin")));
    }

    [Theory]
    [InlineData("evil.example", HttpStatusCode.BadRequest)]
    [InlineData("localhost", HttpStatusCode.OK)]
    public async Task Only_the_names_the_server_serves_are_answered(string host, HttpStatusCode expected)
    {
        var port = new Uri(Server.BaseUrl).Port;
        using var request = new HttpRequestMessage(HttpMethod.Get, "Main/about");
        // The connection still goes to the real address and the port is the real one, so the name
        // in the header is all that differs.
        request.Headers.Host = $"{host}:{port}";

        using var response = await Client.Http.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
    }
}
