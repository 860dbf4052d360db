using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Server.Tests.Support;

/// <summary>The demo data the tests start from, and small helpers to reach it.</summary>
public static class DemoData
{
    public const string ClientId = "4820193746";
    public const string Email = "demo@wexlo.app";
    public const string Password = "Demo!2026";
    public const string MariaEmail = "maria@wexlo.app";
    public const string MariaPassword = "Maria!2026";
    public const string PendingEmail = "pending@wexlo.app";
    public const string PendingPassword = "Pending!2026";
    public const string Device = "device-0001";

    public static (string Name, string Value)[] LoginFields(string email, string password, string? savedCouponId = null) =>
        savedCouponId is null
            ? [("email", email), ("password", password), ("clientID", ClientId), ("IsSavingCoupon", "0")]
            : [("email", email), ("password", password), ("clientID", ClientId), ("IsSavingCoupon", "1"), ("SelectedCouponID", savedCouponId)];

    /// <summary>
    /// The fields of a Facebook login of the person <paramref name="facebookId"/>, with an offline Facebook
    /// access token of that person, as the app sends them.
    /// </summary>
    public static (string Name, string Value)[] FacebookFields(RunningWexloServer server, string facebookId, string first, string last, string? savedCouponId = null)
    {
        var token = server.IssueOfflineFacebookToken(new Wexlo.Server.Facebook.OfflineFacebookUser(facebookId, first, last));
        (string, string)[] names = [("FBUserId", facebookId), ("FBFirstName", first), ("FBLastName", last)];
        (string, string)[] coupon = savedCouponId is null ? [("IsSavingCoupon", "0")] : [("IsSavingCoupon", "1"), ("SelectedCouponID", savedCouponId)];
        return [.. names, .. coupon, ("FBAccessToken", token)];
    }

    /// <summary>Logs in and returns the customer's id and session token.</summary>
    public static async Task<(string CustomerId, string Token)> LoginAsync(ServerClient client, string email = Email, string password = Password)
    {
        var reply = await client.Api("check_customer_login", LoginFields(email, password));
        Assert.Equal("1", reply.Str("Success"));
        return SessionOf(reply);
    }

    /// <summary>The customer's id and session token of a successful login reply.</summary>
    public static (string CustomerId, string Token) SessionOf(ServerClient.Reply login)
    {
        var info = login.Json.GetProperty("CustomerInfo");
        return (info.GetProperty("CustomerID").GetString()!, info.GetProperty("SessionToken").GetString()!);
    }

    /// <summary>The coupon ids of the wallet of a logged-in customer.</summary>
    public static async Task<List<string>> WalletCouponIdsAsync(ServerClient client, (string CustomerId, string Token) session)
    {
        var wallet = await client.As(session.Token).Api("get_customer_wallet", ("user_id", session.CustomerId));
        return wallet.Json.GetProperty("RootObject").EnumerateArray().Select(c => c.GetProperty("CouponID").GetString()!).ToList();
    }

    public static Task<int> PromoIdAsync(RunningWexloServer server, string caption) =>
        server.WithDatabaseAsync(db => db.Promos.Where(p => p.Caption == caption).Select(p => p.Id).SingleAsync());

    public static Task<Cashier> CashierOfAsync(RunningWexloServer server, string partnerName) =>
        server.WithDatabaseAsync(db => db.Cashiers.Where(c => c.Partner!.Name == partnerName).OrderBy(c => c.Id).FirstAsync());

    public static Task<Coupon> CouponAsync(RunningWexloServer server, string couponId) =>
        server.WithDatabaseAsync(db => db.Coupons.AsNoTracking().SingleAsync(c => c.Id == couponId));
}
