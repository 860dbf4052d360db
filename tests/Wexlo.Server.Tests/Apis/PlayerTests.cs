/*
 * Checks the player pages, the bridge script and the branch page over HTTP, and calls the two link
 * parsers of PlayerApi directly. The HTTP tests run no script: they compare fragments of the
 * returned text, so a change of spacing or quoting in the page breaks them just as a change of
 * behaviour does. The parser theories send no request and cover the link forms that the pages
 * depend on.
 */
using Wexlo.Server.Apis;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class PlayerTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// The kind of link picks the player, not the endpoint: both play_youtube and play_vimeo show a
    /// plain video element for a .webm file. The last column is the JavaScript literal written into
    /// the page, so ispromo=1 must become true and ispromo=0 false.
    /// </summary>
    [Theory]
    [InlineData("play_youtube/?link=assets/video/wexlo-promo.webm&ispromo=1", "<video", "true")]
    [InlineData("play_vimeo/?link=assets/video/wexlo-promo.webm&ispromo=0", "<video", "false")]
    [InlineData("play_youtube/?link=https://www.youtube.com/watch?v=aqz-KE-bpKQ&ispromo=1", "videoId: \"aqz-KE-bpKQ\"", "true")]
    [InlineData("play_vimeo/?link=https://vimeo.com/76979871&ispromo=1", "player.vimeo.com/video/76979871", "true")]
    public async Task Player_pages_play_the_link_and_tell_the_bridge_whether_the_promo_gives_a_coupon(string address, string player, string isPromo)
    {
        var page = await Client.Http.GetStringAsync("v1/API/" + address);

        Assert.Contains(player, page);
        Assert.Contains($"var isPromo = {isPromo};", page);
        Assert.Contains("wexlo-bridge.js", page);
        Assert.Contains("finish(isPromo ? \"finish\" : \"close\")", page);
        // Not implied by the line before, whose text has no finish directly followed by ("close"):
        // this asks for a second call that closes without a look at isPromo.
        Assert.Contains("finish(\"close\")", page);
    }

    [Fact]
    public async Task The_bridge_script_is_served_and_posts_the_path_as_the_message()
    {
        using var response = await Client.Http.GetAsync("assets/js/wexlo-bridge.js");
        var script = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/javascript", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("window.wexloBridge", script);
        Assert.Contains("\"wexlo://\" + path", script);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://www.youtube.com/watch?v=\"><script>alert(1)</script>")]
    [InlineData("JavaScript://%0aalert(1)")]
    public async Task Hostile_links_inject_nothing_into_the_player_page(string link)
    {
        // Escaping keeps the whole link in one parameter. The %0a of the last row travels as
        // %250a, so one decoding on the server gives back the literal %0a.
        var page = await Client.Http.GetStringAsync("v1/API/play_youtube/?link=" + Uri.EscapeDataString(link) + "&ispromo=1");

        Assert.DoesNotContain("<script>alert(1)</script>", page);
        // Case is ignored because one row spells the scheme as JavaScript.
        Assert.DoesNotContain("src=\"javascript:", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<video", page);
    }

    [Fact]
    public async Task An_empty_link_plays_nothing()
    {
        var page = await Client.Http.GetStringAsync("v1/API/play_youtube/?link=&ispromo=1");

        Assert.DoesNotContain("<video", page);
        Assert.DoesNotContain("<iframe", page);
    }

    /// <summary>
    /// The first row carries an unescaped &amp;t=42s, which splitting at each ampersand would cut
    /// off; ReadQuery must leave it in the link and still take ispromo=1 out. The order of the two
    /// parameters doesn't matter, escaped links come back decoded, and a missing ispromo gives an
    /// empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("?link=https://www.youtube.com/watch?v=aqz-KE-bpKQ&t=42s&ispromo=1", "https://www.youtube.com/watch?v=aqz-KE-bpKQ&t=42s", "1")]
    [InlineData("?link=assets/video/wexlo-promo.webm&ispromo=0", "assets/video/wexlo-promo.webm", "0")]
    [InlineData("?link=https%3A%2F%2Fvimeo.com%2F1&ispromo=1", "https://vimeo.com/1", "1")]
    [InlineData("?ispromo=1&link=https://vimeo.com/1", "https://vimeo.com/1", "1")]
    [InlineData("?link=https://vimeo.com/1", "https://vimeo.com/1", "")]
    public void Player_queries_keep_the_links_own_parameters(string query, string link, string isPromo)
    {
        Assert.Equal((link, isPromo), PlayerApi.ReadQuery(query));
    }

    /// <summary>
    /// Null means no usable id: the host must be a YouTube one, and %22, an encoded quote, is
    /// refused because the page puts the id inside a quoted script string.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/watch?v=aqz-KE-bpKQ", "aqz-KE-bpKQ")]
    [InlineData("https://youtu.be/aqz-KE-bpKQ", "aqz-KE-bpKQ")]
    [InlineData("https://www.youtube.com/embed/aqz-KE-bpKQ", "aqz-KE-bpKQ")]
    [InlineData("https://example.com/watch?v=aqz-KE-bpKQ", null)]
    [InlineData("https://www.youtube.com/watch?v=a%22b", null)]
    public void YouTube_ids_are_read_from_watch_short_and_embed_links(string link, string? id)
    {
        Assert.Equal(id, PlayerApi.YouTubeId(link));
    }

    [Fact]
    public async Task The_branch_page_shows_the_branch_and_its_coordinates()
    {
        // Ordering by id picks the same branch on each run.
        var branch = await Server.WithDatabaseAsync(db => Task.FromResult(db.Branches.OrderBy(b => b.Id).First()));

        var page = await Client.Http.GetStringAsync($"Main/getBranchLoc?client_id={DemoData.ClientId}&branch_id={branch.Id}");
        // The branch exists but is asked for under another client id, so 404 shows that both ids
        // must match.
        using var unknown = await Client.Http.GetAsync($"Main/getBranchLoc?client_id=1&branch_id={branch.Id}");

        Assert.Contains(System.Net.WebUtility.HtmlEncode(branch.Name), page);
        // The invariant culture keeps the decimal point on machines that write a comma: 14.5 is
        // looked for as 14.500000.
        Assert.Contains(branch.Latitude.ToString("0.000000", System.Globalization.CultureInfo.InvariantCulture), page);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, unknown.StatusCode);
    }
}
