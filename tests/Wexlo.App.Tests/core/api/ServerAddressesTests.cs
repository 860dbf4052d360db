/*
 * Checks the exact text of the addresses that ServerAddresses and AppStoreLinks build, without any
 * network traffic. The constructor puts a known server address into the static AppVariables, from
 * which the builders take their base, and Dispose clears it again. Plain addresses come from a
 * table of named cases, each pairing a builder with its expected text. The static map has its own
 * theory, because it also depends on a key and a scale held in AppVariables.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;

namespace Wexlo.App.Tests.Core.Api;

public sealed class ServerAddressesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each case. Reset comes
    /// first, so that the address stored by UseServer stays in place. The address ends in a slash
    /// and the expected texts show a single slash at the join.
    /// </summary>
    public ServerAddressesTests()
    {
        AppVariables.Reset();
        AppVariables.UseServer("http://srv/admin/");
    }

    public void Dispose() => AppVariables.Reset();

    // Built inside the test, once the test's server address is in place.
    private static readonly Dictionary<string, (Func<string> Build, string Expected)> Cases = new()
    {
        ["endpoint"] = (() => ServerAddresses.Endpoint(ServerEndpoints.GetHomeData), "http://srv/admin/v1/API/getHomeData"),
        ["path outside the versioned interface"] = (() => ServerAddresses.Path(ServerEndpoints.ResetPasswordPath),
            "http://srv/admin/Main_wexlo/reset_password"),
        ["picture with reserved characters"] = (() => ServerAddresses.Picture(PictureFolders.PromoThumbnails, "summer sale #1 (big).png"),
            "http://srv/admin/assets/img/wexlo_promo_thumbnail/summer sale #1 (big).png"),
        ["picture without a file name"] = (() => ServerAddresses.Picture(PictureFolders.CouponQrCodes, null),
            "http://srv/admin/assets/img/qrcode_promos/"),
        ["youtube player"] = (() => ServerAddresses.YouTubePlayer("https://youtu.be/abc?t=1&x=2", true),
            "http://srv/admin/v1/API/play_youtube/?link=https://youtu.be/abc?t=1&x=2&ispromo=1"),
        ["vimeo player"] = (() => ServerAddresses.VimeoPlayer("https://vimeo.com/123", false),
            "http://srv/admin/v1/API/play_vimeo/?link=https://vimeo.com/123&ispromo=0"),
        ["android store"] = (() => AppStoreLinks.For("A"), "market://details?id=app.wexlo.customer"),
        ["iphone store"] = (() => AppStoreLinks.For("I"), "itms-apps://itunes.apple.com/app/id6447201935"),
        ["iphone store of the home screen"] = (() => AppStoreLinks.ForHome("I"), "itms-apps://itunes.apple.com/app/id6447201962"),
        ["android store of the home screen"] = (() => AppStoreLinks.ForHome("A"), "market://details?id=app.wexlo.customer"),
    };

    /// <summary>
    /// Only the names are handed to xUnit, since the delegates in Cases cannot be serialised as
    /// theory data; the test looks the case up by its name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Addresses_append_record_values_unencoded(string name)
    {
        var (build, expected) = Cases[name];

        // The builder runs only here, after the constructor has set the server. For example, the
        // flag true of the YouTube case ends up as ispromo=1, and the & inside its link stays as
        // it is.
        Assert.Equal(expected, build());
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the shared middle of the query is a
    /// const. It ends in %7C, an encoded bar, and the marker position follows directly after it.
    /// </summary>
    private const string MapTail =
        "&size=640x640&maptype=roadmap&format=png&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C";

    [Theory]
    [InlineData("14.5547", "121.0244", "", "1",
        "https://maps.googleapis.com/maps/api/staticmap?center=14.5547,121.0244&zoom=16&scale=1" + MapTail + "14.5547,121.0244")]
    [InlineData("-33.868820123456789", "-151.2092900001", "", "2",
        "https://maps.googleapis.com/maps/api/staticmap?center=-33.868820123456789,-151.2092900001&zoom=16&scale=2" + MapTail + "-33.868820123456789,-151.2092900001")]
    [InlineData("14,5547", " 121.0244", "", "1",
        "https://maps.googleapis.com/maps/api/staticmap?center=14,5547, 121.0244&zoom=16&scale=1" + MapTail + "14,5547, 121.0244")]
    [InlineData(null, "", "", "1",
        "https://maps.googleapis.com/maps/api/staticmap?center=,&zoom=16&scale=1" + MapTail + ",")]
    [InlineData("0", "-0.5", "AIzaTestKey_123", "1",
        "https://maps.googleapis.com/maps/api/staticmap?center=0,-0.5&zoom=16&scale=1" + MapTail + "0,-0.5&key=AIzaTestKey_123")]
    public void The_map_address_carries_the_position_unchanged_in_the_fixed_query_and_the_key_last(
        string? latitude, string? longitude, string key, string scale, string expected)
    {
        // StaticMap takes key and scale from AppVariables rather than from its arguments, so both
        // must be set before the call. The coordinates are strings and go in untouched:
        // \"14,5547\" keeps its comma, and null becomes nothing, giving \"center=,\".
        AppVariables.StoreStaticMapKey = key;
        AppVariables.StoreStaticMapScale = scale;

        Assert.Equal(expected, ServerAddresses.StaticMap(latitude, longitude));
        // Without the key the address must be the same up to \"&key=\". In the rows that have no
        // key the expected text contains no such part, so Replace changes nothing and both calls
        // give the same address.
        Assert.Equal(expected.Replace("&key=" + key, ""), ServerAddresses.StaticMap(latitude, longitude, withKey: false));
    }

    [Fact]
    public void The_map_host_can_be_another_server_and_the_branch_page_is_on_the_servers_own()
    {
        AppVariables.UseMapHost("http://127.0.0.1:5123/");

        Assert.StartsWith("http://127.0.0.1:5123/maps/api/staticmap?center=1,2&zoom=16&scale=1&size=", ServerAddresses.StaticMap("1", "2"));
        Assert.Equal("http://srv/admin/Main/getBranchLoc?client_id=4820193746&branch_id=17", ServerAddresses.BranchLocation("17"));
    }
}
