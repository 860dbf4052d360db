/*
 * Reads customer wallets through get_customer_wallet and checks the coupons listed, their state
 * and the server date sent with them. Most tests log in for a customer ID and a token, then ask
 * with that token through Client.As. Coupons reach a wallet by the demo data, by a scan, by a
 * login that claims one, or by GiveCouponAsync. The abstract class holds the tests, and the sealed
 * classes at the end run them on SQLite and PostgreSQL.
 */
using System.Globalization;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class WalletTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    [SkippableFact]
    public async Task The_demo_wallet_holds_coupons_in_every_state_with_the_server_date_as_text()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);

        var reply = await Client.As(token).Api("get_customer_wallet", ("user_id", customerId));

        // The exact text can be compared only while the test server's clock stands still; the
        // empty wallet below expects the same value.
        Assert.Equal("2026-03-10 12:00:00", reply.Str("CurrentDate"));
        var coupons = reply.Json.GetProperty("RootObject").EnumerateArray().ToList();
        var today = ServerFixture.Today;
        // ParseExact throws on any other layout, so each use of this helper checks the date format
        // as well.
        DateOnly Expiry(System.Text.Json.JsonElement c) =>
            DateOnly.ParseExact(c.GetProperty("Expiry").GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // IsRedeemed is the text "1" or "0", while IsGeneratingCoupon is a JSON boolean, on which
        // GetBoolean would throw if it were text.
        bool Redeemed(System.Text.Json.JsonElement c) => c.GetProperty("IsRedeemed").GetString() == "1";
        var givesCoupon = coupons.Where(c => c.GetProperty("IsGeneratingCoupon").GetBoolean()).ToList();

        // The next four checks split these coupons into open, expiring today, expired and
        // redeemed, and a redeemed one counts as such whatever its expiry. With three open ones
        // that makes 3 + 1 + 1 + 1 = 6, the smallest list that passes.
        Assert.True(givesCoupon.Count(c => !Redeemed(c) && Expiry(c) > today) >= 3);
        Assert.Single(givesCoupon, c => !Redeemed(c) && Expiry(c) == today);
        Assert.Single(givesCoupon, c => !Redeemed(c) && Expiry(c) < today);
        var redeemed = Assert.Single(givesCoupon, Redeemed);
        Assert.True(DateTime.TryParseExact(redeemed.GetProperty("RedeemedOn").GetString(), "yyyy-MM-dd HH:mm:ss",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        Assert.Contains(coupons, c => !c.GetProperty("IsGeneratingCoupon").GetBoolean());
        // CouponCount leaves out the entries that generate no coupon, so it is lower than the
        // length of RootObject, which holds at least one of them.
        Assert.Equal(givesCoupon.Count, reply.Json.GetProperty("CouponCount").GetInt32());
        Assert.All(coupons, c => Assert.NotEqual("", c.GetProperty("PartnersLogo").GetString()));
        Assert.True(givesCoupon.Select(c => c.GetProperty("Caption").GetString()).Distinct().Count() == givesCoupon.Count);
    }

    [SkippableFact]
    public async Task An_empty_wallet_still_carries_the_current_date()
    {
        // Logging in with a Facebook ID that the demo data doesn't link to a customer registers a
        // new one, whose wallet starts empty.
        var login = await Client.Api("facebook_login_register", DemoData.FacebookFields(Server, "fb-empty-wallet", "E", "W"));
        var (customerId, token) = DemoData.SessionOf(login);

        var reply = await Client.As(token).Api("get_customer_wallet", ("user_id", customerId));

        Assert.Empty(reply.Json.GetProperty("RootObject").EnumerateArray());
        Assert.Equal("2026-03-10 12:00:00", reply.Str("CurrentDate"));
    }

    [SkippableFact]
    public async Task The_wallet_shows_each_change_at_once()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        // The local function captures the variables customerId and token, not their values, so it
        // uses the new session once they are reassigned after the second login.
        async Task<List<(string Id, string Redeemed)>> WalletAsync() =>
            (await Client.As(token).Api("get_customer_wallet", ("user_id", customerId))).Json.GetProperty("RootObject").EnumerateArray()
                .Select(c => (c.GetProperty("CouponID").GetString()!, c.GetProperty("IsRedeemed").GetString()!)).ToList();
        // The exact lists compared below hold only if Maria starts with no coupons.
        Assert.Empty(await WalletAsync());

        var latte = await DemoData.PromoIdAsync(Server, "Free Latte Upgrade");
        // A scan that names the customer puts the coupon straight into the wallet, and the reply
        // gives the ID that the later steps follow.
        var scan = await Client.As(token).Api("getCheckScannedPromo", ("PromoID", latte.ToString()), ("DeviceID", "d1"), ("CustomerID", customerId));
        var scanned = scan.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
        Assert.Equal([(scanned, "0")], await WalletAsync());

        // The CashierID field carries the cashier's redeem code, not a database ID.
        var cashier = await DemoData.CashierOfAsync(Server, "Brew & Bean");
        await Client.As(token).Api("patchCouponRedeem", ("CashierID", cashier.RedeemCode!), ("DeviceID", "d1"), ("CouponID", scanned), ("PromoID", latte.ToString()));
        Assert.Equal([(scanned, "1")], await WalletAsync());

        var rice = await DemoData.PromoIdAsync(Server, "Rice Week");
        // This scan has neither customer nor session, so its coupon belongs to device d2 until the
        // login below claims it by ID.
        var deviceScan = await Client.Api("getCheckScannedPromo", ("PromoID", rice.ToString()), ("DeviceID", "d2"));
        var claimed = deviceScan.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
        (customerId, token) = DemoData.SessionOf(
            await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword, claimed)));
        // The redeemed latte coupon is still in the wallet, so the check looks for one entry
        // instead of comparing the whole list.
        Assert.Contains((claimed, "0"), await WalletAsync());

        var given = await Server.GiveCouponAsync(DemoData.MariaEmail, await DemoData.PromoIdAsync(Server, "Denim Days"));
        Assert.Contains((given, "0"), await WalletAsync());
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("' OR ''='")]
    public async Task A_wallet_of_nobody_is_empty(string userId)
    {
        // Sent without a session. RootObject must still be there as an empty array, because
        // GetProperty throws when it is missing.
        var reply = await Client.Api("get_customer_wallet", ("user_id", userId));

        Assert.Empty(reply.Json.GetProperty("RootObject").EnumerateArray());
    }
}

public sealed class WalletOnSqlite(SqliteServer fixture) : WalletTests<SqliteServer>(fixture);

public sealed class WalletOnPostgres(PostgresServer fixture) : WalletTests<PostgresServer>(fixture);
