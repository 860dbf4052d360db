/*
 * Follows a coupon from a scan without login to the account that logs in afterwards. A test scans
 * with a device id, passes the coupon id along with a login, then looks at the wallet, the stored
 * coupon or both. The cases cover a claim, a promo the account already holds, a wrong password, a
 * coupon that is already claimed, and a login that declines to save. Each test uses its own device
 * id, so a coupon held for one device does not turn up in another test. Sealed classes run the set
 * on SQLite and on PostgreSQL.
 */
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>A coupon scanned while logged out is claimed by the login that names it.</summary>
public abstract class HandOverTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Sends no customer id, so the coupon is held by the device alone. The success check stops a
    /// test here if the scan itself failed, before a misleading error further on.
    /// </summary>
    private async Task<string> ScanLoggedOutAsync(string caption, string device)
    {
        var promoId = await DemoData.PromoIdAsync(Server, caption);
        var reply = await Client.Api("getCheckScannedPromo", ("PromoID", promoId.ToString()), ("DeviceID", device));
        Assert.True(reply.Bool("Success"));
        return reply.Json.GetProperty("WalletCoupon").GetProperty("CouponID").GetString()!;
    }

    /// <summary>
    /// Reads the wallet with the session from the given login reply, so that login must have
    /// succeeded and still be the customer's latest.
    /// </summary>
    private Task<List<string>> WalletCouponIdsAsync(ServerClient.Reply login) =>
        DemoData.WalletCouponIdsAsync(Client, DemoData.SessionOf(login));

    [SkippableFact]
    public async Task A_login_naming_a_scanned_coupon_moves_it_into_the_wallet()
    {
        var couponId = await ScanLoggedOutAsync("Fruit Basket Bonus", "phone-1");

        // Naming the coupon in the login fields is what hands it over; no separate claim call
        // follows.
        var login = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword, couponId));

        Assert.Equal("1", login.Str("Success"));
        Assert.Contains(couponId, await WalletCouponIdsAsync(login));
        // The device no longer holds it: a new logged-out scan gives a new coupon.
        var rescan = await ScanLoggedOutAsync("Fruit Basket Bonus", "phone-1");
        Assert.NotEqual(couponId, rescan);
    }

    [SkippableFact]
    public async Task An_account_that_holds_the_promo_is_warned_and_stays_logged_out()
    {
        // This session is opened first so that the test can see whether the refused login below
        // replaces its token.
        var before = await DemoData.LoginAsync(Client);
        var couponId = await ScanLoggedOutAsync("Free Latte Upgrade", "phone-2");

        var login = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password, couponId));
        var validation = await Client.Api("check_validations",
            ("CustomerID", before.CustomerId), ("Token", before.Token), ("Version", DemoAppVersion.Current), ("Platform", "I"));

        Assert.Equal("0", login.Str("Success"));
        Assert.Equal("Duplicate Coupon", login.Str("Message"));
        // The earlier token is still valid, so the warning came before a new session was made.
        Assert.True(validation.Bool("IsTokenValid"));
        var coupon = await DemoData.CouponAsync(Server, couponId);
        // The coupon has no owner and is not forfeited, which leaves the customer free to accept
        // the warning or to use another account.
        Assert.Null(coupon.CustomerId);
        Assert.False(coupon.IsForfeited);
    }

    [SkippableFact]
    public async Task Accepting_the_warning_logs_in_and_forfeits_the_scanned_coupon()
    {
        var couponId = await ScanLoggedOutAsync("Buy 2 Tees Get 1", "phone-3");

        // This endpoint takes the same fields as check_customer_login, but goes ahead despite the
        // duplicate: it logs in and gives up the scanned coupon.
        var login = await Client.Api("customer_login", DemoData.LoginFields(DemoData.Email, DemoData.Password, couponId));

        Assert.Equal("1", login.Str("Success"));
        Assert.DoesNotContain(couponId, await WalletCouponIdsAsync(login));
        Assert.True((await DemoData.CouponAsync(Server, couponId)).IsForfeited);
        var cashier = await DemoData.CashierOfAsync(Server, "Urban Threads");
        // Uses the device that scanned the coupon and a cashier of Urban Threads, so that the
        // forfeit is the reason for the refusal.
        var redeem = await Client.Api("patchCouponRedeem", ("CashierID", cashier.RedeemCode!), ("DeviceID", "phone-3"),
            ("CouponID", couponId), ("PromoID", (await DemoData.PromoIdAsync(Server, "Buy 2 Tees Get 1")).ToString()));
        Assert.Equal("0", redeem.Str("success"));
    }

    [SkippableFact]
    public async Task A_wrong_password_keeps_the_coupon_waiting_for_the_next_attempt()
    {
        var couponId = await ScanLoggedOutAsync("Denim Days", "phone-4");

        // Both attempts name the same coupon. The second can only claim it if the failed one
        // neither moved nor forfeited it.
        var refused = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, "nope", couponId));
        var accepted = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword, couponId));

        Assert.Equal("0", refused.Str("Success"));
        Assert.Contains(couponId, await WalletCouponIdsAsync(accepted));
    }

    [SkippableFact]
    public async Task A_coupon_claimed_by_one_account_cannot_be_claimed_by_another()
    {
        var couponId = await ScanLoggedOutAsync("Rice Week", "phone-5");
        // Maria has to log in first, since the first login that names the coupon becomes its
        // owner.
        var maria = await Client.Api("check_customer_login", DemoData.LoginFields(DemoData.MariaEmail, DemoData.MariaPassword, couponId));

        var facebook = await Client.Api("facebook_login_register", DemoData.FacebookFields(Server, "fb-handover", "F", "B", couponId));

        // The login itself succeeds; only the claim is passed over, so a coupon that is already
        // taken does not lock a customer out.
        Assert.Equal("1", facebook.Str("Success"));
        Assert.DoesNotContain(couponId, await WalletCouponIdsAsync(facebook));
        // Maria's session is still usable here because the Facebook login belongs to another
        // customer and replaces no token of hers.
        Assert.Contains(couponId, await WalletCouponIdsAsync(maria));
    }

    [SkippableFact]
    public async Task A_facebook_login_claims_the_scanned_coupon()
    {
        var couponId = await ScanLoggedOutAsync("Free Slice Friday", "phone-6");

        // The claim works the same way through the Facebook endpoint, which takes the coupon id
        // among its own fields.
        var login = await Client.Api("facebook_login_register", DemoData.FacebookFields(Server, "fb-claim", "Ria", "Go", couponId));

        Assert.Contains(couponId, await WalletCouponIdsAsync(login));
    }

    [SkippableFact]
    public async Task A_login_without_the_saving_flag_leaves_the_scanned_coupon_alone()
    {
        var couponId = await ScanLoggedOutAsync("Phone Case Bundle", "phone-7");

        // The fields are written out to send the flag as "0" together with a coupon id: the id
        // alone must not cause a claim.
        var login = await Client.Api("check_customer_login",
            ("email", DemoData.MariaEmail), ("password", DemoData.MariaPassword), ("clientID", DemoData.ClientId),
            ("IsSavingCoupon", "0"), ("SelectedCouponID", couponId));

        Assert.Equal("1", login.Str("Success"));
        // A null owner shows that the coupon was not attached to Maria although her login
        // succeeded.
        Assert.Null((await DemoData.CouponAsync(Server, couponId)).CustomerId);
    }
}

public sealed class HandOverOnSqlite(SqliteServer fixture) : HandOverTests<SqliteServer>(fixture);

public sealed class HandOverOnPostgres(PostgresServer fixture) : HandOverTests<PostgresServer>(fixture);
