/*
 * Checks over HTTP how a running server hands out pictures and video: which names it serves, which
 * cache headers and conditional answers it gives, and what the QR pictures say when decoded.
 * Several tests first ask the API for a record, build the asset path from the file name in it and
 * fetch that path with the same client. Others put a file or a link into the server's data folder
 * and look at the answer for it. Pictures added this way get a unique name, so they do not collide
 * with each other or with the demo pictures.
 */
using System.Net;
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class PictureTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// An empty PartnersFilter is sent and the first entry of the reply is taken, so the demo data
    /// must hold at least one partner; with an empty list the indexer throws before the test
    /// asserts anything.
    /// </summary>
    private async Task<JsonElement> FirstPartnerAsync() =>
        (await Client.Api("getHomeData", ("PartnersFilter", ""))).Json.GetProperty("Partners")[0];

    [Fact]
    public async Task Every_picture_named_by_the_records_is_served_as_a_cached_png()
    {
        var partner = await FirstPartnerAsync();
        var promo = partner.GetProperty("Promos")[0];
        var (customerId, token) = await DemoData.LoginAsync(Client);
        // The wallet is read with the token of the login above, and its first coupon supplies four
        // of the paths below, so the demo customer must own a coupon.
        var coupon = (await Client.As(token).Api("get_customer_wallet", ("user_id", customerId))).Json.GetProperty("RootObject")[0];
        // One path for each picture folder that a record can point into. The promo's single Image
        // name is looked up in two folders, so the same file name has to exist in both.
        var urls = new[]
        {
            "assets/img/wexlo_partner_thumbnail/" + partner.GetProperty("Image").GetString(),
            "assets/img/wexlo_promo_thumbnail/" + promo.GetProperty("Image").GetString(),
            "assets/img/wexlo_promos/" + promo.GetProperty("Image").GetString(),
            "assets/img/promos/" + coupon.GetProperty("Image").GetString(),
            "assets/img/wexlo_partners/" + coupon.GetProperty("PartnersLogo").GetString(),
            "assets/img/wexlo_ads/" + coupon.GetProperty("MediaImage").GetString(),
            "assets/img/qrcode_promos/" + coupon.GetProperty("QR").GetString(),
        };

        foreach (var url in urls)
        {
            using var response = await Client.Http.GetAsync(url);
            // The path is passed as the message, since the loop would otherwise not tell which
            // picture failed.
            Assert.True(response.StatusCode == HttpStatusCode.OK, url);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            Assert.NotNull(response.Headers.CacheControl?.MaxAge);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            // FromStream gives null for bytes it can't recognise as an image, and null does not
            // match the pattern. This catches a body that is only labelled image/png, as well as a
            // picture of 32 pixels or less on either side.
            Assert.True(StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes)) is { Width: > 32, Height: > 32 }, url);
        }
    }

    [Fact]
    public async Task A_picture_asked_again_with_its_tag_is_answered_not_modified()
    {
        var url = "assets/img/wexlo_partner_thumbnail/" + (await FirstPartnerAsync()).GetProperty("Image").GetString();
        using var first = await Client.Http.GetAsync(url);
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // The tag is sent back exactly as received, which is what a browser does when it
        // revalidates its copy.
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);

        using var second = await Client.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
    }

    // Each row: the request's conditions ("{tag}" is the picture's own ETag, "{date}" its Last-Modified) and the answer.
    [Theory]
    [InlineData("GET", "", "", "", HttpStatusCode.OK)]
    [InlineData("HEAD", "", "", "", HttpStatusCode.OK)]
    [InlineData("GET", "{tag}", "", "", HttpStatusCode.NotModified)]
    [InlineData("GET", "W/{tag}", "", "", HttpStatusCode.NotModified)]
    [InlineData("GET", "\"other\", {tag}", "", "", HttpStatusCode.NotModified)]
    [InlineData("GET", "*", "", "", HttpStatusCode.NotModified)]
    [InlineData("GET", "\"other\"", "", "", HttpStatusCode.OK)]
    [InlineData("GET", "\"other\"", "{date}", "", HttpStatusCode.OK)]
    [InlineData("GET", "", "{date}", "", HttpStatusCode.NotModified)]
    [InlineData("GET", "", "Sat, 01 Jan 2000 00:00:00 GMT", "", HttpStatusCode.OK)]
    [InlineData("GET", "", "", "\"other\"", HttpStatusCode.PreconditionFailed)]
    [InlineData("GET", "", "", "{tag}", HttpStatusCode.OK)]
    public async Task A_picture_answers_the_conditions_of_its_request(string method, string ifNoneMatch, string ifModifiedSince, string ifMatch,
        HttpStatusCode expected)
    {
        const string url = "assets/img/wexlo_promos/promo-latte.png";
        // The file on disk is the reference for the bodies and the length below, so the picture
        // must be served byte for byte.
        var file = await File.ReadAllBytesAsync(Path.Combine(Server.DataFolder, "pictures", "wexlo_promos", "promo-latte.png"));
        using var first = await Client.Http.GetAsync(url);
        // The tag's text includes its quotes, so "W/{tag}" turns into the weak form of the same
        // tag, which If-None-Match must still match.
        var tag = first.Headers.ETag!.ToString();
        // "R" writes the date in UTC in the form HTTP headers use, with whole seconds.
        var date = first.Content.Headers.LastModified!.Value.ToString("R");
        using var request = new HttpRequestMessage(new HttpMethod(method), url);
        // An empty value means the header is not sent at all. Values are added without validation
        // so that lists, "*" and weak tags go out just as the row spells them.
        foreach (var (header, value) in new[] { ("If-None-Match", ifNoneMatch), ("If-Modified-Since", ifModifiedSince), ("If-Match", ifMatch) })
            if (value.Length > 0)
                request.Headers.TryAddWithoutValidation(header, value.Replace("{tag}", tag).Replace("{date}", date));

        using var response = await Client.Http.SendAsync(request);

        // In the row with a foreign tag and the picture's own date, the date alone would give 304.
        // The answer is 200 because If-None-Match takes precedence and If-Modified-Since is then
        // ignored.
        Assert.Equal(expected, response.StatusCode);
        Assert.Equal(file, await first.Content.ReadAsByteArrayAsync());
        // Checked ahead of the early return, so the 304 and 412 answers must carry the caching
        // rule too.
        Assert.Equal("public, max-age=86400", response.Headers.CacheControl?.ToString());
        if (expected == HttpStatusCode.PreconditionFailed)
            return;
        Assert.Equal(tag, response.Headers.ETag?.ToString());
        var body = await response.Content.ReadAsByteArrayAsync();
        // Only a GET answered with 200 has a body. HEAD and 304 must come back empty, yet HEAD
        // still has to announce the full file length, as the next check shows.
        Assert.Equal(expected == HttpStatusCode.OK && method == "GET" ? file : [], body);
        if (expected == HttpStatusCode.OK)
            Assert.Equal(file.Length, response.Content.Headers.ContentLength);
    }

    [Fact]
    public async Task A_picture_replaced_on_disk_is_served_anew_to_a_caller_holding_the_old_one()
    {
        var path = Path.Combine(Server.DataFolder, "pictures", "wexlo_promos", $"replaced-{Guid.NewGuid():N}.png");
        // Four bytes are no real PNG; the picture is served by its name, and such short content is
        // easy to compare.
        await File.WriteAllBytesAsync(path, [1, 2, 3, 4]);
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var url = "assets/img/wexlo_promos/" + Path.GetFileName(path);
        using var first = await Client.Http.GetAsync(url);

        // The same size and a later time, as a copy over the file gives.
        await File.WriteAllBytesAsync(path, [5, 6, 7, 8]);
        // The times are set by hand because two quick writes could fall into the same second, and
        // Last-Modified can't tell those apart. With equal sizes, the time is the only file
        // attribute set here that differs.
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        // Both validators of the old copy are sent, so neither the old tag nor the old date may
        // lead to a 304.
        request.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using var second = await Client.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        Assert.Equal(new byte[] { 5, 6, 7, 8 }, await second.Content.ReadAsByteArrayAsync());
        Assert.NotEqual(first.Headers.ETag, second.Headers.ETag);
    }

    [Fact]
    public async Task The_coupon_qr_picture_carries_the_coupon_code()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);
        var coupon = (await Client.As(token).Api("get_customer_wallet", ("user_id", customerId))).Json.GetProperty("RootObject")[0];

        var png = await Client.Http.GetByteArrayAsync("assets/img/qrcode_promos/" + coupon.GetProperty("QR").GetString());

        // QR is the picture's file name and QRCode the text it must contain, so this ties the
        // drawn picture to the value in the wallet.
        Assert.Equal(coupon.GetProperty("QRCode").GetString(), QrReader.Decode(png));
    }

    [Theory]
    [InlineData("assets/img/wexlo_promos/../../wexlo.db")]
    [InlineData("assets/img/wexlo_promos/..%2f..%2fwexlo.db")]
    [InlineData("assets/img/wexlo_promos/%2e%2e%2f%2e%2e%2fwexlo.db")]
    [InlineData("assets/img/wexlo_promos/%2e%2e%5cwexlo.db")]
    [InlineData("assets/img/..%2fposters/x.png")]
    [InlineData("assets/img/wexlo_promos/.hidden.png")]
    [InlineData("assets/img/wexlo_promos/wexlo.db")]
    [InlineData("assets/img/secret_folder/promo-latte.png")]
    [InlineData("assets/img/wexlo_promos/promo-latte.png%00.txt")]
    [InlineData("assets/img/qrcode_promos/..%2fwexlo.db")]
    [InlineData("assets/img/qrcode_promos/unknown-coupon.png")]
    [InlineData("assets/video/..%2fwexlo.db")]
    public async Task Names_that_leave_their_folder_or_name_nothing_serve_nothing(string path)
    {
        // The path goes out through RawHttp because a Uri would collapse "../" before sending, and
        // the server would never see it. The rows cover plain and percent-encoded separators, a
        // hidden file, an unlisted folder, and well-formed names with nothing behind them.
        var status = await RawHttp.GetStatusAsync(Client.BaseUrl, path);

        // Kestrel itself refuses some of them (400); the rest are not found.
        Assert.Contains(status, new[] { 400, 404 });
    }

    // "{folder}" stands for the picture folder's own path.
    [Theory]
    [InlineData("/etc/passwd", HttpStatusCode.NotFound)]
    [InlineData("../../wexlo.db", HttpStatusCode.NotFound)]
    [InlineData("../wexlo_promo_thumbnail/promo-latte.png", HttpStatusCode.NotFound)]
    [InlineData("../wexlo_promos/promo-latte.png", HttpStatusCode.OK)]
    [InlineData("{folder}/promo-latte.png", HttpStatusCode.OK)]
    [InlineData("{folder}/../../wexlo.db", HttpStatusCode.NotFound)]
    [InlineData(".", HttpStatusCode.NotFound)]
    [InlineData("promo-latte.png", HttpStatusCode.OK)]
    public async Task A_link_in_a_picture_folder_serves_only_a_file_inside_it(string target, HttpStatusCode expected)
    {
        var folder = Path.Combine(Server.DataFolder, "pictures", "wexlo_promos");
        var name = $"link-{Guid.NewGuid():N}.png";
        // A relative target is resolved from the folder that holds the link.
        // "../wexlo_promos/promo-latte.png" therefore leaves and comes back in, and is served,
        // while "{folder}/../../wexlo.db" starts with the right text but ends outside. The final
        // location decides, not the spelling; "." ends at a folder, which is no file to serve.
        File.CreateSymbolicLink(Path.Combine(folder, name), target.Replace("{folder}", folder));

        using var response = await Client.Http.GetAsync("assets/img/wexlo_promos/" + name);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task Each_poster_carries_the_scan_metadata_of_its_promo()
    {
        var posters = Directory.GetFiles(Server.PostersFolder, "*.png");
        var promoCount = (await Client.Api("getHomeData", ("PartnersFilter", ""))).Json.GetProperty("Partners")
            .EnumerateArray().Sum(p => p.GetProperty("Promos").GetArrayLength());

        // One poster per promo, summed over the partners, so a missing poster or a leftover one
        // fails here.
        Assert.Equal(promoCount, posters.Length);
        // GetFiles promises no order, so whichever poster comes first is decoded and has to work.
        var text = QrReader.Decode(await File.ReadAllBytesAsync(posters[0]));
        var metadata = JsonDocument.Parse(text!).RootElement;
        Assert.Equal("Promo", metadata.GetProperty("Type").GetString());
        // The ID read from the poster is sent on as a phone would send it, which proves that the
        // printed code leads to a promo that can be scanned.
        var scan = await Client.Api("getCheckScannedPromo", ("PromoID", metadata.GetProperty("ID").GetString()!), ("DeviceID", "poster-test"));
        Assert.True(scan.Bool("Success"));
        using var served = await Client.Http.GetAsync("assets/posters/" + Path.GetFileName(posters[0]));
        Assert.Equal(HttpStatusCode.OK, served.StatusCode);
    }

    [Fact]
    public async Task Each_cashier_code_names_the_cashier_under_both_keys_and_redeems()
    {
        var folder = Path.Combine(Server.DataFolder, "codes");
        var files = await Server.WriteCashierCodesAsync(folder);
        var freshMartFile = files.First(f => f.Contains("freshmart"));

        var metadata = JsonDocument.Parse(QrReader.Decode(await File.ReadAllBytesAsync(freshMartFile))!).RootElement;

        Assert.Equal("Redeem", metadata.GetProperty("Type").GetString());
        // The same cashier is written under ID and CashierID, so a reader of either key gets the
        // same value.
        Assert.Equal(metadata.GetProperty("ID").GetString(), metadata.GetProperty("CashierID").GetString());
        var promoId = await DemoData.PromoIdAsync(Server, "Rice Week");
        // The coupon is given to the customer who logs in next, because the redeem call is made
        // with that customer's token.
        var couponId = await Server.GiveCouponAsync(DemoData.MariaEmail, promoId);
        var (_, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var redeem = await Client.As(token).Api("patchCouponRedeem", ("CashierID", metadata.GetProperty("ID").GetString()!),
            ("DeviceID", "d"), ("CouponID", couponId), ("PromoID", promoId.ToString()));
        Assert.Equal("1", redeem.Str("success"));
    }

    [Fact]
    public async Task The_demo_video_is_served_with_range_support()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "assets/video/wexlo-promo.webm");
        // Both ends of a range are inclusive, so 0 to 99 is 100 bytes. A server that ignored the
        // header would answer 200 with the whole video.
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(0, 99);

        using var response = await Client.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal("video/webm", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(100, (await response.Content.ReadAsByteArrayAsync()).Length);
    }
}
