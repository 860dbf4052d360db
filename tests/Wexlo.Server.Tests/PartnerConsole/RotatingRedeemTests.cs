/*
 * Checks that a coupon can be redeemed with the short-lived code shown on a cashier's screen, at
 * both redeem endpoints, and that printed codes obey the owner's setting. GiveLatteAsync supplies
 * a fresh coupon and a customer login, Codes issues a code straight from the server's own service,
 * and RedeemAsync sends it to one endpoint or the other. Time passes only by advancing the
 * fixture's clock, so a code has to be issued before the clock moves. The printed-code setting is
 * stored on the server, so the test that changes it also puts it back.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Apis;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>
/// Names the state of the code at the moment it is redeemed; the theory turns each value into a
/// cashier, an alteration or a clock shift.
/// </summary>
public enum CodeCase { Current, PreviousStep, SeventySecondsOld, AlteredMac, OtherPartnersCashier }

/// <summary>Both redeem endpoints with the cashier page's rotating codes, and the printed codes beside them.</summary>
public abstract class RotatingRedeemTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    private const string LatteCaption = "Free Latte Upgrade";

    private RotatingRedeemCodes Codes => Server.Services.GetRequiredService<RotatingRedeemCodes>();

    /// <summary>
    /// The key is compared exactly and holds the address in lower case, so pass it that way.
    /// SingleAsync throws unless one account matches.
    /// </summary>
    private Task<int> CashierIdOfStaffAsync(string email) =>
        Server.WithDatabaseAsync(db => db.Staff.Where(s => s.EmailKey == email).Select(s => s.CashierId!.Value).SingleAsync());

    /// <summary>
    /// Gives the customer a new coupon each time, as a redeemed one cannot serve a second check,
    /// and logs in to get the token for the redeem call.
    /// </summary>
    private async Task<(string CouponId, int PromoId, string Token)> GiveLatteAsync(string email, string password)
    {
        var promoId = await DemoData.PromoIdAsync(Server, LatteCaption);
        var couponId = await Server.GiveCouponAsync(email, promoId);
        var (_, token) = await DemoData.LoginAsync(Client, email, password);
        return (couponId, promoId, token);
    }

    /// <summary>
    /// Both endpoints take the code in the CashierID field, although it is not an id. The wallet
    /// call also names the device and the promo; the other needs just the coupon and the code.
    /// </summary>
    private Task<ServerClient.Reply> RedeemAsync(bool wallet, string session, string couponId, int promoId, string code) => wallet
        ? Client.As(session).Api("patchCouponRedeem", ("CashierID", code), ("DeviceID", DemoData.Device), ("CouponID", couponId), ("PromoID", promoId.ToString()))
        : Client.As(session).Post("API/update_redeem_coupon", ("CouponID", couponId), ("CashierID", code));

    [SkippableTheory]
    [InlineData(true, CodeCase.Current, null)]
    [InlineData(false, CodeCase.Current, null)]
    [InlineData(true, CodeCase.PreviousStep, null)]
    [InlineData(false, CodeCase.PreviousStep, null)]
    [InlineData(true, CodeCase.SeventySecondsOld, RedeemApi.ExpiredCode)]
    [InlineData(false, CodeCase.SeventySecondsOld, RedeemApi.ExpiredCode)]
    [InlineData(true, CodeCase.AlteredMac, RedeemApi.InvalidCode)]
    [InlineData(false, CodeCase.AlteredMac, RedeemApi.InvalidCode)]
    [InlineData(true, CodeCase.OtherPartnersCashier, RedeemApi.InvalidCode)]
    public async Task A_rotating_code_redeems_within_its_step_and_the_next_and_never_when_old_or_altered(bool wallet, CodeCase which, string? error)
    {
        var (couponId, promoId, session) = await GiveLatteAsync(DemoData.MariaEmail, DemoData.MariaPassword);
        var ana = await CashierIdOfStaffAsync("ana@brew-bean.demo");
        // The other partner's cashier gets a genuine, current code, so the refusal can only come
        // from the coupon belonging to a different partner.
        var cashier = which == CodeCase.OtherPartnersCashier ? await CashierIdOfStaffAsync("liza@freshmart.demo") : ana;
        var code = Codes.Issue(cashier);
        // Replaces the last two characters with a pair sure to differ: an ending of AA becomes BB,
        // and any other ending becomes AA.
        if (which == CodeCase.AlteredMac)
            code = code[..^2] + (code[^2..] == "AA" ? "BB" : "AA");
        // With steps of 30 seconds, moving on by 30 always lands in the next step, where the code
        // still counts. Moving on by 70 is at least two steps: a code issued at second 0 is then
        // in step 2, one issued at second 25 in step 3.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(which switch { CodeCase.PreviousStep => 30, CodeCase.SeventySecondsOld => 70, _ => 0 }));

        var reply = await RedeemAsync(wallet, session, couponId, promoId, code);

        var coupon = await DemoData.CouponAsync(Server, couponId);
        if (error is null)
        {
            Assert.Equal("1", reply.Str("success"));
            Assert.True(coupon.IsRedeemed);
            // The code is what identifies the cashier, so the coupon must be recorded under the
            // person it was issued for.
            Assert.Equal(ana, coupon.RedeemedByCashierId);
        }
        else
        {
            Assert.Equal("0", reply.Str("success"));
            Assert.Equal(error, reply.Str("error"));
            Assert.False(coupon.IsRedeemed);
        }
    }

    [SkippableFact]
    public async Task One_code_on_the_screen_redeems_the_coupons_of_a_queue_of_customers()
    {
        var code = Codes.Issue(await CashierIdOfStaffAsync("marco@brew-bean.demo"));
        var maria = await GiveLatteAsync(DemoData.MariaEmail, DemoData.MariaPassword);
        var dana = await GiveLatteAsync(DemoData.Email, DemoData.Password);

        var first = await RedeemAsync(true, maria.Token, maria.CouponId, maria.PromoId, code);
        // Twenty seconds is less than a step, so the code is at worst in the step after its own.
        // The second customer also uses the other endpoint, so neither use may consume the code.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(20));
        var second = await RedeemAsync(false, dana.Token, dana.CouponId, dana.PromoId, code);

        Assert.Equal("1", first.Str("success"));
        Assert.Equal("1", second.Str("success"));
    }

    [SkippableFact]
    public async Task The_owner_turns_the_printed_codes_off_and_only_the_screen_s_code_redeems_then()
    {
        var printed = (await DemoData.CashierOfAsync(Server, "Brew & Bean")).RedeemCode!;
        using var owner = new ConsoleSession(Server);
        await owner.LogInAsync("owner@brew-bean.demo", "Owner!2026");
        try
        {
            // No printed field is sent, just as a browser leaves out an unticked checkbox, and the
            // server takes its absence as off.
            var off = await owner.SubmitAsync("/console/owner/", "/console/owner/settings");
            Assert.Equal("/console/owner/?saved=1", off.Location);
            var (couponId, promoId, session) = await GiveLatteAsync(DemoData.MariaEmail, DemoData.MariaPassword);

            var refused = await RedeemAsync(true, session, couponId, promoId, printed);
            // The same coupon is used again, so this also shows that the refused attempt did not
            // spend it.
            var screen = await RedeemAsync(true, session, couponId, promoId, Codes.Issue(await CashierIdOfStaffAsync("ana@brew-bean.demo")));

            Assert.Equal(RedeemApi.PrintedCodesOff, refused.Str("error"));
            Assert.Equal("1", screen.Str("success"));
            // Looks only at the rest of the checkbox's own tag, from its id to the closing
            // bracket, because the word may occur elsewhere on the page.
            Assert.DoesNotContain("checked", (await owner.GetAsync("/console/owner/")).Html.Split("id=\"printed\"")[1].Split('>')[0]);
        }
        finally
        {
            // Runs even when an assertion fails, so that printed codes do not stay off for
            // whatever uses this server next.
            await owner.SubmitAsync("/console/owner/", "/console/owner/settings", ("printed", "on"));
        }
        // The first coupon is spent by now, so a new one is needed to show that the printed code
        // works again.
        var (again, againPromo, againSession) = await GiveLatteAsync(DemoData.MariaEmail, DemoData.MariaPassword);
        Assert.Equal("1", (await RedeemAsync(false, againSession, again, againPromo, printed)).Str("success"));
    }
}

public sealed class SqliteRotatingRedeemTests(SqliteServer fixture) : RotatingRedeemTests<SqliteServer>(fixture);

public sealed class PostgresRotatingRedeemTests(PostgresServer fixture) : RotatingRedeemTests<PostgresServer>(fixture);
