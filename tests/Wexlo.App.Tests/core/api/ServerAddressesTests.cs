using Wexlo.App.Core;
using Wexlo.App.Core.Api;

namespace Wexlo.App.Tests.Core.Api;

public sealed class ServerAddressesTests : IDisposable
{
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
        ["static map"] = (() => ServerAddresses.StaticMap("14.5547", "121.0244"),
            "https://maps.googleapis.com/maps/api/staticmap?center=14.5547,121.0244&zoom=16&scale=1"
            + "&size=640x640&maptype=roadmap&format=png&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C14.5547,121.0244"),
        ["android store"] = (() => AppStoreLinks.For("A"), "market://details?id=app.wexlo.customer"),
        ["iphone store"] = (() => AppStoreLinks.For("I"), "itms-apps://itunes.apple.com/app/id6447201935"),
        ["iphone store of the home screen"] = (() => AppStoreLinks.ForHome("I"), "itms-apps://itunes.apple.com/app/id6447201962"),
        ["android store of the home screen"] = (() => AppStoreLinks.ForHome("A"), "market://details?id=app.wexlo.customer"),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Addresses_append_record_values_unencoded(string name)
    {
        var (build, expected) = Cases[name];

        Assert.Equal(expected, build());
    }

    [Theory]
    [InlineData(14.5547, -121.0244, "14.5547,-121.0244")]
    [InlineData(0.1, 0.25, "0.1,0.25")]
    public void Map_positions_are_written_with_a_decimal_point_whatever_the_culture(double latitude, double longitude, string expected)
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.StartsWith("https://maps.googleapis.com/maps/api/staticmap?center=" + expected + "&zoom=",
                ServerAddresses.StaticMap(latitude, longitude));
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }
}
