using System.Globalization;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class WalletTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    [SkippableFact]
    public async Task The_demo_wallet_holds_coupons_in_every_state_with_the_server_date_as_text()
    {
        var (customerId, _) = await DemoData.LoginAsync(Client);

        var reply = await Client.Api("get_customer_wallet", ("user_id", customerId));

        Assert.Equal("2026-03-10 12:00:00", reply.Str("CurrentDate"));
        var coupons = reply.Json.GetProperty("RootObject").EnumerateArray().ToList();
        var today = ServerFixture.Today;
        DateOnly Expiry(System.Text.Json.JsonElement c) =>
            DateOnly.ParseExact(c.GetProperty("Expiry").GetString()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        bool Redeemed(System.Text.Json.JsonElement c) => c.GetProperty("IsRedeemed").GetString() == "1";
        var givesCoupon = coupons.Where(c => c.GetProperty("IsGeneratingCoupon").GetBoolean()).ToList();

        Assert.True(givesCoupon.Count(c => !Redeemed(c) && Expiry(c) > today) >= 3);
        Assert.Single(givesCoupon, c => !Redeemed(c) && Expiry(c) == today);
        Assert.Single(givesCoupon, c => !Redeemed(c) && Expiry(c) < today);
        var redeemed = Assert.Single(givesCoupon, Redeemed);
        Assert.True(DateTime.TryParseExact(redeemed.GetProperty("RedeemedOn").GetString(), "yyyy-MM-dd HH:mm:ss",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        Assert.Contains(coupons, c => !c.GetProperty("IsGeneratingCoupon").GetBoolean());
        Assert.Equal(givesCoupon.Count, reply.Json.GetProperty("CouponCount").GetInt32());
        Assert.All(coupons, c => Assert.NotEqual("", c.GetProperty("PartnersLogo").GetString()));
        Assert.True(givesCoupon.Select(c => c.GetProperty("Caption").GetString()).Distinct().Count() == givesCoupon.Count);
    }

    [SkippableFact]
    public async Task An_empty_wallet_still_carries_the_current_date()
    {
        var (customerId, _) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);

        var reply = await Client.Api("get_customer_wallet", ("user_id", customerId));

        Assert.Empty(reply.Json.GetProperty("RootObject").EnumerateArray());
        Assert.Equal("2026-03-10 12:00:00", reply.Str("CurrentDate"));
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("unknown")]
    [InlineData("' OR ''='")]
    public async Task A_wallet_of_nobody_is_empty(string userId)
    {
        var reply = await Client.Api("get_customer_wallet", ("user_id", userId));

        Assert.Empty(reply.Json.GetProperty("RootObject").EnumerateArray());
    }
}

public sealed class WalletOnSqlite(SqliteServer fixture) : WalletTests<SqliteServer>(fixture);

public sealed class WalletOnPostgres(PostgresServer fixture) : WalletTests<PostgresServer>(fixture);
