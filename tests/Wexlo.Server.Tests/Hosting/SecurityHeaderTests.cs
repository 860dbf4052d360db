/*
 * Requests pages and the login endpoint from the fixture's server and checks the response headers
 * that limit framing, caching, content sniffing and referrers.
 */
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Hosting;

public sealed class SecurityHeaderTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    [Theory]
    [InlineData("Main/about")]
    [InlineData("Main_wexlo/new_password?token=not-a-token")]
    [InlineData("Main_wexlo/verify_email?token=not-a-token")]
    public async Task The_servers_pages_may_not_be_framed_cached_or_sniffed(string path)
    {
        using var response = await Client.Http.GetAsync(path);

        // Single fails when the header is missing and also when it is sent twice. Contains leaves
        // room for other directives in the policy.
        Assert.Contains("frame-ancestors 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("DENY", response.Headers.GetValues("X-Frame-Options").Single());
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("no-referrer", response.Headers.GetValues("Referrer-Policy").Single());
        Assert.True(response.Headers.CacheControl?.NoStore);
    }

    [Fact]
    public async Task The_login_reply_which_carries_the_token_is_never_stored()
    {
        // Posts through the plain HttpClient, because ServerClient.Api returns a Reply with just
        // status and text, and the headers are what counts here.
        using var response = await Client.Http.PostAsync("v1/API/check_customer_login",
            new FormUrlEncodedContent(DemoData.LoginFields(DemoData.Email, DemoData.Password).Select(f => KeyValuePair.Create(f.Name, f.Value))));

        Assert.True(response.Headers.CacheControl?.NoStore);
        Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
    }
}
