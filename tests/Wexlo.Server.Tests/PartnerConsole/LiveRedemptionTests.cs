/*
 * Listens to the console's server-sent events and checks that redeem codes and redemptions reach
 * the right pages in time. OpenAsync logs a staff member in and opens a stream, TokenOf reads the
 * redeem token from a code event's picture, and RedemptionAsync waits for one coupon while noting
 * the others. The tests first read an initial event from each stream, then redeem coupons through
 * the customer API or advance the fixture's clock, and then read on. The base class runs against
 * both databases.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Security;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>The event streams of the cashier's and the branch's pages, read as the page's script reads them.</summary>
public abstract class LiveRedemptionTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The caller owns both results and must dispose of them, the stream before the session it was
    /// opened with.
    /// </summary>
    private async Task<(ConsoleSession Session, EventStream Stream)> OpenAsync(string email, string password, string path)
    {
        var session = new ConsoleSession(Server);
        await session.LogInAsync(email, password);
        return (session, await EventStream.OpenAsync(session, path));
    }

    private async Task<(string CouponId, string Token)> GiveAsync(string email, string password, string caption)
    {
        var couponId = await Server.GiveCouponAsync(email, await DemoData.PromoIdAsync(Server, caption));
        return (couponId, (await DemoData.LoginAsync(Client, email, password)).Token);
    }

    /// <summary>
    /// Strips the data URI prefix, decodes the PNG and reads the QR text, so the token comes from
    /// the picture itself and not from a field beside it. The code carries the token twice, as ID
    /// and as CashierID, and both must be equal.
    /// </summary>
    private static string TokenOf(EventStream.Event code)
    {
        var image = code.Data.GetProperty("image").GetString()!;
        var text = QrReader.Decode(Convert.FromBase64String(image["data:image/png;base64,".Length..]))!;
        using var json = JsonDocument.Parse(text);
        Assert.Equal("Redeem", json.RootElement.GetProperty("Type").GetString());
        var id = json.RootElement.GetProperty("ID").GetString()!;
        Assert.Equal(id, json.RootElement.GetProperty("CashierID").GetString());
        return id;
    }

    /// <summary>Waits for the redemption of <paramref name="couponId"/>; every other redemption seen on the way is collected.</summary>
    private static async Task<EventStream.Event?> RedemptionAsync(EventStream stream, string couponId, TimeSpan within, List<string> seen)
    {
        var watch = Stopwatch.StartNew();
        // The time limit covers the whole wait, not each event: with one second allowed and
        // another coupon arriving after 0.3 s, 0.7 s remain for the next. Null means the coupon
        // did not come in time.
        while (watch.Elapsed < within && await stream.NextAsync("redeemed", within - watch.Elapsed) is { } next)
        {
            var id = next.Data.GetProperty("id").GetString()!;
            seen.Add(id);
            if (id == couponId)
                return next;
        }
        return null;
    }

    [SkippableFact]
    public async Task A_cashier_s_page_hears_of_each_redemption_at_their_branch_within_a_second_and_of_none_elsewhere()
    {
        var (ana, anaStream) = await OpenAsync("ana@brew-bean.demo", "Cashier!2026", "/console/cashier/stream");
        var (marco, marcoStream) = await OpenAsync("marco@brew-bean.demo", "Cashier!2026", "/console/cashier/stream");
        var bgc = await Server.WithDatabaseAsync(db => db.Branches.Where(b => b.Name == "Brew & Bean BGC").Select(b => b.Id).SingleAsync());
        var (owner, ownerStream) = await OpenAsync("owner@brew-bean.demo", "Owner!2026", $"/console/branches/{bgc}/stream");
        await using (anaStream)
        await using (marcoStream)
        await using (ownerStream)
        {
            // Reading a first event from each stream before anything is redeemed ensures that all
            // three are connected; a redemption sent earlier could be missed.
            var anaCode = TokenOf((await anaStream.NextAsync("code", Patience))!);
            var marcoCode = TokenOf((await marcoStream.NextAsync("code", Patience))!);
            Assert.NotNull(await ownerStream.NextAsync("alive", Patience));
            var atMakati = await GiveAsync(DemoData.Email, DemoData.Password, "Free Latte Upgrade");
            var atBgc = await GiveAsync(DemoData.MariaEmail, DemoData.MariaPassword, "Free Latte Upgrade");

            // BGC is redeemed before Makati on purpose of the check below: if that redemption
            // leaked to Ana's stream, it would normally arrive ahead of her own and be collected
            // in anaSeen.
            Assert.Equal("1", (await Client.As(atBgc.Token).Post("API/update_redeem_coupon", ("CouponID", atBgc.CouponId), ("CashierID", marcoCode))).Str("success"));
            Assert.Equal("1", (await Client.As(atMakati.Token).Post("API/update_redeem_coupon", ("CouponID", atMakati.CouponId), ("CashierID", anaCode))).Str("success"));
            var anaSeen = new List<string>();
            var onAnasPage = await RedemptionAsync(anaStream, atMakati.CouponId, Second, anaSeen);
            var onMarcosPage = await RedemptionAsync(marcoStream, atBgc.CouponId, Second, []);
            // The owner watches the BGC branch page, so the same redemption must reach two streams
            // of different roles.
            var onOwnersPage = await RedemptionAsync(ownerStream, atBgc.CouponId, Second, []);

            Assert.NotNull(onAnasPage);
            Assert.NotNull(onMarcosPage);
            Assert.NotNull(onOwnersPage);
            Assert.DoesNotContain(atBgc.CouponId, anaSeen);
            var coupon = await DemoData.CouponAsync(Server, atMakati.CouponId);
            Assert.Equal("Free Latte Upgrade", onAnasPage.Data.GetProperty("caption").GetString());
            Assert.Equal(coupon.QRCode, onAnasPage.Data.GetProperty("code").GetString());
            Assert.Equal(coupon.Serial, onAnasPage.Data.GetProperty("serial").GetString());
        }
        ana.Dispose();
        marco.Dispose();
        owner.Dispose();
    }

    [SkippableFact]
    public async Task The_cashier_s_page_gets_a_new_code_when_the_step_changes_and_the_code_names_the_cashier()
    {
        var (ana, stream) = await OpenAsync("ana@brew-bean.demo", "Cashier!2026", "/console/cashier/stream");
        using (ana)
        await using (stream)
        {
            var first = (await stream.NextAsync("code", Patience))!;
            // Advancing by exactly one step length raises the step number by one, wherever within
            // a step the clock stood.
            Fixture.Clock.Advance(TimeSpan.FromSeconds(RotatingRedeemCodes.StepSeconds));
            var second = (await stream.NextAsync("code", Patience))!;

            Assert.Equal(first.Data.GetProperty("step").GetInt64() + 1, second.Data.GetProperty("step").GetInt64());
            var (firstToken, secondToken) = (TokenOf(first), TokenOf(second));
            Assert.NotEqual(firstToken, secondToken);
            var codes = Server.Services.GetRequiredService<RotatingRedeemCodes>();
            var anaCashier = await Server.WithDatabaseAsync(db => db.Staff.Where(s => s.EmailKey == "ana@brew-bean.demo").Select(s => s.CashierId).SingleAsync());
            // Verifies the token with the server's own service, which must return both a valid
            // verdict and the cashier ID stored for Ana.
            Assert.Equal((RotatingRedeemCodes.Verdict.Valid, anaCashier!.Value), codes.Verify(secondToken));
        }
    }
}

public sealed class SqliteLiveRedemptionTests(SqliteServer fixture) : LiveRedemptionTests<SqliteServer>(fixture);

public sealed class PostgresLiveRedemptionTests(PostgresServer fixture) : LiveRedemptionTests<PostgresServer>(fixture);
