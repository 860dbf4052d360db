/*
 * Drives the coupon redemption endpoints over HTTP and checks both the reply and the stored
 * coupon. A test usually gets a coupon, its promo and a cashier's redeem code from GiveAsync,
 * which also logs Maria in, then sends them through Redeem with the token kept from that login.
 * GiveAsync must therefore run before Redeem in tests that act as a logged-in customer. The tests
 * sit in an abstract class, and the two sealed classes at the end run them once against SQLite and
 * once against PostgreSQL.
 */
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>
/// Redeemed, Expired and Advertisement change the coupon that is set up; the first five values keep
/// an ordinary coupon and change one value of the request instead.
/// </summary>
public enum RedeemCase { UnknownCashier, SmallCashierNumber, OtherPartnersCashier, UnknownCoupon, OtherPromo, Redeemed, Expired, Advertisement }

public abstract class RedeemTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    // One text for every code that does not redeem the coupon, so no answer tells that a code exists.
    private const string InvalidCode = "This redeem code is not valid for this coupon. Please scan the redeem code of a store of this partner.";

    private string mMariaToken = "";

    /// <summary>
    /// Gives Maria a coupon and stores her login token in mMariaToken as a side effect. The cashier
    /// returned belongs to the named partner, so caption and partner must match for the redemption
    /// to be accepted. CashierId in the result is the cashier's redeem code, not the numeric Id.
    /// </summary>
    private async Task<(string CouponId, int PromoId, string CashierId)> GiveAsync(string caption, string partner, DateOnly? expiry = null, bool redeemed = false)
    {
        var promoId = await DemoData.PromoIdAsync(Server, caption);
        var couponId = await Server.GiveCouponAsync(DemoData.MariaEmail, promoId, expiry, redeemed);
        var cashier = await DemoData.CashierOfAsync(Server, partner);
        (_, mMariaToken) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        return (couponId, promoId, cashier.RedeemCode!);
    }

    /// <summary>
    /// Takes the ids as strings so that a test can send values that no coupon or cashier has.
    /// </summary>
    private Task<ServerClient.Reply> Redeem(string cashierId, string couponId, string promoId, string device = DemoData.Device) =>
        Client.As(mMariaToken).Api("patchCouponRedeem", ("CashierID", cashierId), ("DeviceID", device), ("CouponID", couponId), ("PromoID", promoId));

    [SkippableFact]
    public async Task A_cashier_of_the_partner_redeems_an_active_coupon_once()
    {
        var (couponId, promoId, cashierId) = await GiveAsync("Free Latte Upgrade", "Brew & Bean");

        var first = await Redeem(cashierId, couponId, promoId.ToString());
        // Repeats the identical request, so only the state left by the first one can explain the
        // refusal.
        var second = await Redeem(cashierId, couponId, promoId.ToString());

        Assert.Equal("1", first.Str("success"));
        Assert.Equal("0", second.Str("success"));
        Assert.Equal("This coupon has already been redeemed.", second.Str("error"));
        var coupon = await DemoData.CouponAsync(Server, couponId);
        Assert.True(coupon.IsRedeemed);
        // The request carried the redeem code, yet the coupon stores the cashier's Id, so the
        // server has to look the code up before it saves.
        Assert.Equal((await DemoData.CashierOfAsync(Server, "Brew & Bean")).Id, coupon.RedeemedByCashierId);
        var wallet = await Client.As(mMariaToken).Api("get_customer_wallet", ("user_id", coupon.CustomerId!));
        // Single throws if the coupon is missing from the wallet or listed twice, so a redeemed
        // coupon must stay visible as one entry.
        var entry = wallet.Json.GetProperty("RootObject").EnumerateArray().Single(c => c.GetProperty("CouponID").GetString() == couponId);
        Assert.Equal("1", entry.GetProperty("IsRedeemed").GetString());
        // A literal time can match only because the fixture's clock supplies the time; moving its
        // start means changing this text too.
        Assert.Equal("2026-03-10 12:00:00", entry.GetProperty("RedeemedOn").GetString());
    }

    [SkippableTheory]
    [InlineData(RedeemCase.UnknownCashier, InvalidCode)]
    [InlineData(RedeemCase.SmallCashierNumber, InvalidCode)]
    [InlineData(RedeemCase.OtherPartnersCashier, InvalidCode)]
    [InlineData(RedeemCase.UnknownCoupon, "This coupon could not be found.")]
    [InlineData(RedeemCase.OtherPromo, "This coupon could not be found.")]
    [InlineData(RedeemCase.Redeemed, "This coupon has already been redeemed.")]
    [InlineData(RedeemCase.Expired, "This coupon has already expired.")]
    [InlineData(RedeemCase.Advertisement, "This promo does not give a coupon to redeem.")]
    public async Task Refused_redemptions_explain_why_and_change_nothing(RedeemCase which, string error)
    {
        // Sets up the stored side of the case. The default arm gives a coupon that could be
        // redeemed, so in those cases the refusal can come only from the request values chosen
        // below.
        var (couponId, promoId, cashierId) = which switch
        {
            RedeemCase.Redeemed => await GiveAsync("Rice Week", "FreshMart", redeemed: true),
            RedeemCase.Expired => await GiveAsync("Rice Week", "FreshMart", expiry: ServerFixture.Today.AddDays(-1)),
            RedeemCase.Advertisement => await GiveAsync("Gaming Night", "Pixel Palace"),
            _ => await GiveAsync("Rice Week", "FreshMart"),
        };
        // SmallCashierNumber sends the Id of the right partner's cashier, which shows that the
        // numeric key is not accepted in place of the redeem code. OtherPartnersCashier sends a
        // real code that belongs to another store.
        var sentCashier = which switch
        {
            RedeemCase.UnknownCashier => "0123456789abcdef0123",
            RedeemCase.SmallCashierNumber => (await DemoData.CashierOfAsync(Server, "FreshMart")).Id.ToString(),
            RedeemCase.OtherPartnersCashier => (await DemoData.CashierOfAsync(Server, "Brew & Bean")).RedeemCode!,
            _ => cashierId,
        };
        var sentCoupon = which == RedeemCase.UnknownCoupon ? "no-such-coupon" : couponId;
        // Keeps the coupon real and shifts only the promo: a coupon of promo 7 is sent with promo
        // 8 and must be answered like an unknown coupon.
        var sentPromo = which == RedeemCase.OtherPromo ? (promoId + 1).ToString() : promoId.ToString();

        var reply = await Redeem(sentCashier, sentCoupon, sentPromo);

        Assert.Equal("0", reply.Str("success"));
        Assert.Equal(error, reply.Str("error"));
        // Reads the coupon that was given, not the id that was sent. It was redeemed beforehand
        // only in the Redeemed case, so in the other seven a true value would mean that the
        // refused request changed it.
        Assert.Equal(which == RedeemCase.Redeemed, (await DemoData.CouponAsync(Server, couponId)).IsRedeemed);
    }

    [SkippableFact]
    public async Task A_coupon_can_still_be_redeemed_on_its_expiry_day()
    {
        // The last valid day: Today is accepted here, while Today minus one day is refused in the
        // Expired case above.
        var (couponId, promoId, cashierId) = await GiveAsync("Rice Week", "FreshMart", expiry: ServerFixture.Today);

        Assert.Equal("1", (await Redeem(cashierId, couponId, promoId.ToString())).Str("success"));
    }

    [SkippableFact]
    public async Task Simultaneous_redemptions_of_one_coupon_let_exactly_one_succeed()
    {
        var (couponId, promoId, cashierId) = await GiveAsync("Pastry Pair Deal", "Brew & Bean");

        // WhenAll starts all eight requests before awaiting their replies, so they compete for the
        // same coupon. The assertion fails on no success as well as on two.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Redeem(cashierId, couponId, promoId.ToString())));

        Assert.Single(replies, r => r.Str("success") == "1");
    }

    [SkippableFact]
    public async Task The_store_redeem_path_applies_the_same_rules()
    {
        var (couponId, _, cashierId) = await GiveAsync("Buy 2 Tees Get 1", "Urban Threads");
        var otherCashier = (await DemoData.CashierOfAsync(Server, "FreshMart")).RedeemCode!;

        // The wrong store has to come first. After a successful redemption the coupon would be
        // refused for being redeemed, and the check of the partner would prove nothing.
        var wrongStore = await Client.As(mMariaToken).Post("API/update_redeem_coupon", ("CouponID", couponId), ("CashierID", otherCashier));
        var redeemed = await Client.As(mMariaToken).Post("API/update_redeem_coupon", ("CouponID", couponId), ("CashierID", cashierId));

        Assert.Equal("0", wrongStore.Str("success"));
        Assert.Equal("1", redeemed.Str("success"));
        Assert.True((await DemoData.CouponAsync(Server, couponId)).IsRedeemed);
    }

    [SkippableFact]
    public async Task A_coupon_held_by_a_device_can_be_redeemed_before_any_login()
    {
        // GiveAsync is not called, so no login takes place and the coupon comes from a scan by the
        // device. The redemption below must name the same device, "walk-in", because that is what
        // ties the coupon to its holder.
        var promoId = await DemoData.PromoIdAsync(Server, "Free Slice Friday");
        var scan = await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", "walk-in"));
        var couponId = scan.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
        var cashier = await DemoData.CashierOfAsync(Server, "Sunny Slice Pizza");

        Assert.Equal("1", (await Redeem(cashier.RedeemCode!, couponId, promoId.ToString(), device: "walk-in")).Str("success"));
    }
}

public sealed class RedeemOnSqlite(SqliteServer fixture) : RedeemTests<SqliteServer>(fixture);

public sealed class RedeemOnPostgres(PostgresServer fixture) : RedeemTests<PostgresServer>(fixture);
