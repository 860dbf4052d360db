/*
 * Checks which proof a call needs before the server acts for a customer or on a coupon. The main
 * theory sends each kind of call with a wrong proof, verifies the refusal and the unchanged data,
 * then repeats it with the current token. Further tests cover tokens ended by a new login or a
 * password reset, coupons tied to a device id, and the member code from the profile. The tests
 * live in a generic base class, and the sealed classes at the end run them on SQLite and on
 * PostgreSQL.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>
/// Calls made for a customer need the customer's current session token as a bearer token; a
/// customer id alone, an old login's token or another customer's token open nothing.
/// </summary>
public abstract class CallerProofTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    public enum Proof { None, OldLogin, OtherCustomer }

    public enum Call { Wallet, Profile, Scan, Feedback, Redeem, StoreRedeem }

    /// <summary>
    /// Crosses the 6 calls with the 3 proofs into 18 cases; a new enum member joins by itself, but
    /// falls into the default arms of the switches below until it gets its own.
    /// </summary>
    public static TheoryData<Call, Proof> Cases()
    {
        var cases = new TheoryData<Call, Proof>();
        foreach (var call in Enum.GetValues<Call>())
            foreach (var proof in Enum.GetValues<Proof>())
                cases.Add(call, proof);
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_customer_call_without_the_current_login_is_refused_and_changes_nothing(Call call, Proof proof)
    {
        // The order matters: the second login of the same customer replaces the first token, which
        // makes this one the old login.
        var old = await DemoData.LoginAsync(Client);
        var (customerId, current) = await DemoData.LoginAsync(Client);
        var (_, other) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var caller = proof switch
        {
            Proof.None => Client,
            Proof.OldLogin => Client.As(old.Token),
            _ => Client.As(other),
        };
        // The promo that the scan call asks for. A scan let through by mistake would show up as
        // one more of its coupons.
        var latte = await DemoData.PromoIdAsync(Server, "Pastry Pair Deal");
        // Target of both redeem calls. It also gives the customer something in the wallet, which
        // the wallet call needs to tell served from refused.
        var couponId = await Server.GiveCouponAsync(DemoData.Email, await DemoData.PromoIdAsync(Server, "Rice Week"));
        var freshMart = (await DemoData.CashierOfAsync(Server, "FreshMart")).RedeemCode!;
        // A random number, so finding it in the customer's row could only mean that the refused
        // update was written.
        var mobile = "09" + Random.Shared.Next(10_000_000, 99_999_999);
        // Returns a value tuple, so the counts before and after compare by value in one assertion.
        Task<(int Feedbacks, int Coupons)> CountsAsync() => Server.WithDatabaseAsync(async db =>
            (await db.Feedbacks.CountAsync(), await db.Coupons.CountAsync(c => c.CustomerId == customerId && c.PromoId == latte)));
        var before = await CountsAsync();

        // Reduces each kind of reply to one text that can be compared. The wallet reply is judged
        // by its length, so an empty list counts as refused.
        async Task<string> SendAsync(ServerClient client) => call switch
        {
            Call.Wallet => (await client.Api("get_customer_wallet", ("user_id", customerId))).Json.GetProperty("RootObject").GetArrayLength() == 0 ? "refused" : "served",
            Call.Profile => (await client.Api("update_customer", ("CustomerID", customerId), ("MobileNo", mobile))).Str("result"),
            Call.Scan => (await client.Api("getCheckScannedPromo", ("PromoID", latte.ToString()), ("DeviceID", "d"), ("CustomerID", customerId))).Str("Error"),
            Call.Feedback => (await client.Api("send_feedback", ("user_id", customerId), ("OverallRate", "1"))).Str("message"),
            Call.Redeem => (await client.Api("patchCouponRedeem", ("CashierID", freshMart), ("DeviceID", "d"), ("CouponID", couponId),
                ("PromoID", (await DemoData.PromoIdAsync(Server, "Rice Week")).ToString()))).Str("error"),
            _ => (await client.Post("API/update_redeem_coupon", ("CouponID", couponId), ("CashierID", freshMart))).Str("error"),
        };

        var refusal = await SendAsync(caller);

        Assert.Equal(call switch
        {
            Call.Wallet => "refused",
            Call.Profile or Call.Scan => "Your account could not be found. Please log in again.",
            Call.Feedback => "Please log in to send feedback.",
            _ => "This coupon could not be found.",
        }, refusal);
        // The stored data is checked before the call with the current token, because that call is
        // let through and may change the same rows.
        var customer = await Server.WithDatabaseAsync(db => db.Customers.AsNoTracking().SingleAsync(c => c.Id == customerId));
        Assert.NotEqual(mobile, customer.Mobile);
        Assert.False((await DemoData.CouponAsync(Server, couponId)).IsRedeemed);
        Assert.Equal(before, await CountsAsync());
        // The current login is let through, so the refusal came from the missing proof alone.
        Assert.NotEqual(refusal, await SendAsync(Client.As(current)));
    }

    [SkippableFact]
    public async Task A_login_that_was_just_let_through_is_refused_at_once_after_a_new_login_or_a_password_reset()
    {
        // Served means a wallet with at least one entry, so the demo account must hold a coupon
        // for this to work.
        async Task<bool> ServedAsync(string customerId, string token) =>
            (await Client.As(token).Api("get_customer_wallet", ("user_id", customerId))).Json.GetProperty("RootObject").GetArrayLength() > 0;
        var (customerId, first) = await DemoData.LoginAsync(Client);
        // Using the token right before it is replaced matters: a server that remembered this
        // success would still accept it in the next check.
        Assert.True(await ServedAsync(customerId, first));

        var (_, second) = await DemoData.LoginAsync(Client);
        Assert.False(await ServedAsync(customerId, first));
        Assert.True(await ServedAsync(customerId, second));

        await Client.Post("Main_wexlo/reset_password", ("emailAddress", DemoData.Email));
        var link = Outbox.LinkTo(Server, DemoData.Email, "new_password");
        // Takes what follows "token=", so "?token=abc" gives "abc"; this relies on the token being
        // the last item in the query.
        var resetToken = new Uri(link).Query.Split("token=")[1];
        // The password is set to its old value, so the demo account's login data stay valid for
        // other tests while the session still ends.
        await Client.Post("Main_wexlo/new_password", ("token", resetToken), ("password", DemoData.Password), ("repeat_password", DemoData.Password));
        Assert.False(await ServedAsync(customerId, second));
    }

    [SkippableFact]
    public async Task A_coupon_held_by_a_device_is_redeemed_only_with_that_device_id()
    {
        var promoId = await DemoData.PromoIdAsync(Server, "Free Slice Friday");
        // Scanned without a customer or token, so the device id is the only link between the
        // coupon and its holder.
        var scan = await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", "owner-phone"));
        var couponId = scan.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
        var cashier = (await DemoData.CashierOfAsync(Server, "Sunny Slice Pizza")).RedeemCode!;
        Task<ServerClient.Reply> RedeemFrom(string device) =>
            Client.Api("patchCouponRedeem", ("CashierID", cashier), ("DeviceID", device), ("CouponID", couponId), ("PromoID", promoId.ToString()));

        // The two refused attempts go first. The owner's success afterwards shows that neither of
        // them used up the coupon.
        var stranger = await RedeemFrom("other-phone");
        var store = await Client.Post("API/update_redeem_coupon", ("CouponID", couponId), ("CashierID", cashier));
        var owner = await RedeemFrom("owner-phone");

        Assert.Equal("This coupon could not be found.", stranger.Str("error"));
        Assert.Equal("0", store.Str("success"));
        Assert.Equal("1", owner.Str("success"));
    }

    [SkippableFact]
    public async Task The_profile_qr_text_is_a_member_code_that_opens_nothing()
    {
        var login = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));
        var (customerId, _) = DemoData.SessionOf(login);
        var memberCode = login.Json.GetProperty("CustomerInfo").GetProperty("Qrcode").GetString()!;
        // A second login shows that the code stays the same across sessions. It also replaces the
        // first token, so the wallet call below has to use this reply's token.
        var again = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password));

        Assert.Matches("^WXM[A-Z0-9]{12}$", memberCode);
        Assert.NotEqual(customerId, memberCode);
        Assert.Equal(memberCode, again.Json.GetProperty("CustomerInfo").GetProperty("Qrcode").GetString());
        // The token is current, so the empty wallet is due to the member code standing in the
        // place of the customer id.
        var wallet = await Client.As(DemoData.SessionOf(again).Token).Api("get_customer_wallet", ("user_id", memberCode));
        Assert.Empty(wallet.Json.GetProperty("RootObject").EnumerateArray());
    }
}

/// <summary>
/// The abstract base does not run by itself; a sealed class that names a server fixture turns it
/// into a runnable set.
/// </summary>
public sealed class CallerProofOnSqlite(SqliteServer fixture) : CallerProofTests<SqliteServer>(fixture);

public sealed class CallerProofOnPostgres(PostgresServer fixture) : CallerProofTests<PostgresServer>(fixture);
