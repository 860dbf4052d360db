/*
 * Scans promos as a logged-in customer or as a bare device and checks which coupon comes back,
 * what the wallet then holds and how refusals read. Scan covers both kinds of caller, and passing
 * a session decides which one is used. Several assertions pin the JSON type of a field as well as
 * its value, because the reply mixes booleans, numbers and numeric strings. The last test moves
 * the fixture's clock and must put it back. The sealed classes run everything on SQLite and on
 * PostgreSQL.
 */
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class ScanTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// With a session the request carries the token and the CustomerID; without one both are left
    /// out and only the DeviceID identifies the caller.
    /// </summary>
    private async Task<ServerClient.Reply> Scan(int promoId, string device, (string CustomerId, string Token)? session = null) =>
        session is { } s
            ? await Client.As(s.Token).Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device), ("CustomerID", s.CustomerId))
            : await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device));

    [SkippableFact]
    public async Task A_logged_in_scan_gives_one_coupon_and_the_next_scan_names_the_coupon_held()
    {
        var session = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var promoId = await DemoData.PromoIdAsync(Server, "Free Latte Upgrade");

        var first = await Scan(promoId, "maria-phone", session);
        // Uses another device on purpose: for a logged-in customer the coupon belongs to the
        // account, so a change of phone must not give a second one.
        var again = await Scan(promoId, "another-phone", session);

        // Compares the JSON kind, so the string "1" would fail where a real boolean is expected.
        // IsRedeemed below is the opposite case and must stay the string "0".
        Assert.Equal(JsonValueKind.True, first.Json.GetProperty("Success").ValueKind);
        var coupon = first.Json.GetProperty("WalletCoupon");
        var couponId = coupon.GetProperty("CouponID").GetString()!;
        Assert.Equal(promoId.ToString(), coupon.GetProperty("PromoID").GetString());
        Assert.Equal("0", coupon.GetProperty("IsRedeemed").GetString());
        Assert.Equal(JsonValueKind.Number, coupon.GetProperty("ParticipatingBranchesCount").ValueKind);
        Assert.True(coupon.GetProperty("IsGeneratingCoupon").GetBoolean());
        Assert.Equal("Image", first.Json.GetProperty("PromoInfo").GetProperty("promo_media_type").GetString());
        // The same fact has two forms in one reply: the string "1" in PromoInfo and a boolean in
        // WalletCoupon. Changing either one breaks this test.
        Assert.Equal("1", first.Json.GetProperty("PromoInfo").GetProperty("is_generating_coupon").GetString());

        Assert.False(again.Bool("Success"));
        Assert.True(again.Bool("HasCoupon"));
        Assert.Equal(couponId, again.Str("ExistingCouponID"));
        Assert.Equal("You already have this coupon in your wallet.", again.Str("Error"));
    }

    [SkippableFact]
    public async Task A_logged_out_scan_gives_one_coupon_per_device_and_promo()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Pastry Pair Deal");

        // The second scan repeats the device and the third changes it, so the coupon must depend
        // on device and promo together.
        var first = await Scan(promoId, "device-a");
        var sameDevice = await Scan(promoId, "device-a");
        var otherDevice = await Scan(promoId, "device-b");

        var couponId = first.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString();
        Assert.True(first.Bool("Success"));
        Assert.True(sameDevice.Bool("HasCoupon"));
        Assert.Equal(couponId, sameDevice.Str("ExistingCouponID"));
        // A refused repeat still carries the whole coupon in WalletCoupon, not just its id, so the
        // device can show what it already holds.
        Assert.Equal(couponId, sameDevice.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString());
        Assert.True(otherDevice.Bool("Success"));
        Assert.NotEqual(couponId, otherDevice.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString());
        Assert.Equal(DemoCatalogueVideo, first.Json.GetProperty("PromoInfo").GetProperty("promo_media_youtube").GetString());
    }

    private const string DemoCatalogueVideo = "assets/video/wexlo-promo.webm";

    [SkippableFact]
    public async Task An_advertisement_can_be_scanned_again_and_enters_the_wallet_once_as_no_coupon()
    {
        var session = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var promoId = await DemoData.PromoIdAsync(Server, "New Single Origin");

        var first = await Scan(promoId, "d", session);
        var again = await Scan(promoId, "d", session);
        // Uses the same device without the session, so an advertisement must also be open to a
        // logged-out caller after the customer has scanned it.
        var loggedOut = await Scan(promoId, "d");
        var wallet = await Client.As(session.Token).Api("get_customer_wallet", ("user_id", session.CustomerId));

        Assert.True(first.Bool("Success"));
        Assert.True(again.Bool("Success"));
        Assert.True(loggedOut.Bool("Success"));
        Assert.Equal("0", first.Json.GetProperty("PromoInfo").GetProperty("is_generating_coupon").GetString());
        Assert.Equal("Website", first.Json.GetProperty("PromoInfo").GetProperty("promo_media_type").GetString());
        // Filters by promo first because Maria's wallet may hold other entries. Three successful
        // scans must still leave a single entry for this one.
        var entries = wallet.Json.GetProperty("RootObject").EnumerateArray()
            .Where(c => c.GetProperty("PromoID").GetString() == promoId.ToString()).ToList();
        Assert.Single(entries);
        Assert.False(entries[0].GetProperty("IsGeneratingCoupon").GetBoolean());
    }

    [SkippableTheory]
    [InlineData("99999", "dev", "Sorry, this promo is not available.")]
    [InlineData("abc", "dev", "Sorry, this promo is not available.")]
    [InlineData("1; DROP TABLE Coupons", "dev", "Sorry, this promo is not available.")]
    [InlineData("", "dev", "Sorry, this promo is not available.")]
    public async Task Scans_of_unknown_promos_are_refused_with_a_text(string promoId, string device, string error)
    {
        // Calls the endpoint directly because Scan takes an int and could not send "abc" or the
        // SQL text. Input that is not a number must get the same answer as 99999, a number without
        // a promo.
        var reply = await Client.Api("getCheckScannedPromo", ("PromoID", promoId), ("DeviceID", device));

        Assert.False(reply.Bool("Success"));
        Assert.False(reply.Bool("HasCoupon"));
        Assert.Equal(error, reply.Str("Error"));
    }

    [SkippableFact]
    public async Task A_logged_out_scan_without_a_device_id_is_refused()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Rice Week");

        // The device id is only spaces and there is no session, so the coupon would have no
        // holder; blank has to count as missing.
        var reply = await Scan(promoId, "  ");

        Assert.False(reply.Bool("Success"));
        Assert.Equal("Your device could not be identified. Please log in to get this coupon.", reply.Str("Error"));
    }

    [SkippableFact]
    public async Task A_scan_for_an_unknown_customer_is_refused()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Rice Week");

        // The customer id and token are made up, while promo and device are usable, so the refusal
        // must come from the account. The scan must not fall back to giving the device a coupon.
        var reply = await Scan(promoId, "dev", ("not-a-customer", "no-token"));

        Assert.False(reply.Bool("Success"));
        Assert.Equal("Your account could not be found. Please log in again.", reply.Str("Error"));
    }

    [SkippableFact]
    public async Task A_promo_past_its_end_is_refused_and_leaves_the_home_data()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Earbuds Flash Sale");
        // Checks that the promo is listed before its end; without this, its absence later could
        // also mean that the filter never matched it.
        var home = await Client.Api("getHomeData", ("PartnersFilter", "Pixel"));
        Assert.Contains(promoId.ToString(), home.Text);

        // Eleven days must reach past the end of this demo promo, so a longer run in the demo data
        // would need a larger step.
        Fixture.Clock.Advance(TimeSpan.FromDays(11));
        try
        {
            var reply = await Scan(promoId, "dev");
            var later = await Client.Api("getHomeData", ("PartnersFilter", "Pixel"));

            Assert.False(reply.Bool("Success"));
            Assert.Equal("Sorry, this promo has already ended.", reply.Str("Error"));
            // Searches for the quoted property, so promo 5 is not found inside 15 or in an
            // unrelated number. The pattern has no space after the colon and relies on compact
            // JSON.
            Assert.DoesNotContain($"\"PromoID\":\"{promoId}\"", later.Text);
        }
        finally
        {
            // Runs even when an assertion fails, so the moved time does not reach other tests that
            // use this fixture.
            Fixture.Clock.Now = ServerFixture.Start;
        }
    }
}

public sealed class ScanOnSqlite(SqliteServer fixture) : ScanTests<SqliteServer>(fixture);

public sealed class ScanOnPostgres(PostgresServer fixture) : ScanTests<PostgresServer>(fixture);
