/*
 * Checks that the demo shops' pages are served whole by the server under test. A scan gives the
 * promo's link, the page behind it is fetched, and the addresses in its HTML and style sheet are
 * collected by regular expression and requested one by one. Further tests cover addresses that
 * must answer 404 and the rule by which ServerPaths turns server paths into full links.
 */
using System.Net;
using System.Text.RegularExpressions;
using Wexlo.Server.Hosting;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Demo;

public sealed partial class DemoSiteTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    [Theory]
    [InlineData("New Single Origin", "Benguet Arabica")]
    [InlineData("Denim Days", "15% off all jeans")]
    public async Task A_website_promo_opens_a_page_of_this_server_whose_style_fonts_and_pictures_all_load_from_it(string caption, string title)
    {
        var promoId = await DemoData.PromoIdAsync(Server, caption);
        var scan = await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", "site-test"));
        var link = scan.Json.GetProperty("PromoInfo").GetProperty("promo_media_link").GetString()!;
        Assert.StartsWith(Client.BaseUrl, link);

        using var page = await Client.Http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains($"<h1>{WebUtility.HtmlEncode(title)}</h1>", html);

        var pageUri = new Uri(link);
        // Assert.Single fails on no style sheet as well as on two, and returns the one it found.
        // Links in the CSS are then resolved against the style sheet's address, not the page's, as
        // a browser does.
        var styleUri = Assert.Single(References(html, pageUri), u => u.AbsolutePath.EndsWith(".css", StringComparison.Ordinal));
        var css = await Client.Http.GetStringAsync(styleUri);
        var everything = References(html, pageUri).Concat(References(css, styleUri)).ToList();
        // These two checks keep the loop below honest: if the expressions stopped matching
        // pictures or fonts, it would pass with less to fetch.
        Assert.Contains(everything, u => u.AbsolutePath.EndsWith(".png", StringComparison.Ordinal));
        Assert.Contains(everything, u => u.AbsolutePath.EndsWith(".ttf", StringComparison.Ordinal));
        foreach (var uri in everything)
        {
            // Authority is host and port together, so a link to another port on the same machine
            // fails too.
            Assert.Equal(pageUri.Authority, uri.Authority);
            using var response = await Client.Http.GetAsync(uri);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"{uri} answered {response.StatusCode}");
        }
        // Nothing reaches another site, not even a link the customer might tap with no internet.
        Assert.DoesNotContain(WebAddress().Matches(html + css).Select(m => m.Value), a => !a.Contains(pageUri.Authority, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the last case the slashes are escaped, so the client does not fold the dots away and the
    /// server receives the climb towards the database file as it is written.
    /// </summary>
    [Theory]
    [InlineData("sites/brew-and-bean/no-such-page")]
    [InlineData("sites/urban-threads/benguet")]
    [InlineData("sites/fonts/OFL.txt")]
    [InlineData("sites/fonts/..%2F..%2Fwexlo.db")]
    public async Task Other_addresses_under_the_sites_are_not_found(string address)
    {
        using var response = await Client.Http.GetAsync(address);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// A path with or without a leading slash lands below the base, keeping its /admin/ part. Two
    /// leading slashes name another host, so that link stays unchanged, as does an empty one.
    /// </summary>
    [Theory]
    [InlineData("sites/brew-and-bean/benguet", "http://shop.test/admin/sites/brew-and-bean/benguet")]
    [InlineData("/assets/video/a.webm", "http://shop.test/admin/assets/video/a.webm")]
    [InlineData("https://example.org/page", "https://example.org/page")]
    [InlineData("//example.org/page", "//example.org/page")]
    [InlineData("", "")]
    public void Server_paths_are_made_whole_from_the_base_address_and_other_links_kept(string link, string expected)
    {
        Assert.Equal(expected, ServerPaths.Absolute(link, "http://shop.test/admin/"));
    }

    /// <summary>Every src, href and url() of a page or style sheet, resolved against its own address.</summary>
    private static IEnumerable<Uri> References(string text, Uri from) =>
        Reference().Matches(text).Select(m => new Uri(from, m.Groups["link"].Value));

    /// <summary>
    /// Both alternatives fill the same group, so callers need not know which matched: src="a.png"
    /// and url(a.png) each give a.png. Attributes count only in double quotes.
    /// </summary>
    [GeneratedRegex("""(?:src|href)="(?<link>[^"]+)"|url\("?(?<link>[^")]+)"?\)""")]
    private static partial Regex Reference();

    /// <summary>
    /// The scheme is optional, so an address that starts with two slashes is caught as well.
    /// </summary>
    [GeneratedRegex("""(?:https?:)?//[^\s"'()<>]+""", RegexOptions.IgnoreCase)]
    private static partial Regex WebAddress();
}
