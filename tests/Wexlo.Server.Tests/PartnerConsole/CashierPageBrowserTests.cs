/*
 * Drives a headless-style Chromium page against a running server and checks what a cashier would
 * see: a scannable redeem code, redemptions appearing live, and a clear offline state. The tests
 * log in through LogInAsync, then poll CodeOnScreenAsync, which takes screenshots and decodes them
 * until a redeem code is readable. The ID found there is sent back through the customer API, so
 * the code travels the same way as from a real phone. The fixture's server and clock are shared
 * state; the test that stops a server therefore starts its own.
 */
using System.Diagnostics;
using System.Text.Json;
using PuppeteerSharp;
using StbImageSharp;
using Wexlo.App.Core.Codes;
using Wexlo.Server.Apis;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>The cashier's page in a real Chromium, read by the app's own QR decoder from screenshots.</summary>
public sealed class CashierPageBrowserTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// Upper bound for slow browser steps; reaching it fails the test, so it affects only how long
    /// a failing run takes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Decodes the rendered pixels rather than the image's source, so a code that is covered,
    /// clipped or too small to read counts as missing. Null means that no code could be read.
    /// </summary>
    private static async Task<string?> DecodeScreenshotAsync(IPage page)
    {
        var png = await page.ScreenshotDataAsync(new ScreenshotOptions { Type = ScreenshotType.Png });
        // The decoder takes raw pixels with width and height, so the PNG is first expanded to four
        // bytes per pixel.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        return new QrCodec().DecodeQr(image.Data, image.Width, image.Height);
    }

    /// <summary>The ID the app sends from the code on the screen, once the page shows one.</summary>
    private static async Task<string> CodeOnScreenAsync(IPage page, string? otherThan = null)
    {
        // Polls about every 200 ms, since the code arrives after the page has loaded. With
        // otherThan set, a readable but unchanged code does not end the loop; with null, the first
        // redeem code does. A code of another type fails at once instead of being retried.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience)
        {
            if (await DecodeScreenshotAsync(page) is { } text)
            {
                using var json = JsonDocument.Parse(text);
                Assert.Equal("Redeem", json.RootElement.GetProperty("Type").GetString());
                var id = json.RootElement.GetProperty("ID").GetString()!;
                if (id != otherThan)
                    return id;
            }
            await Task.Delay(200);
        }
        throw new TimeoutException("The page showed no readable redeem code.");
    }

    private static async Task<IPage> LogInAsync(ConsoleBrowser browser, RunningWexloServer server, string email, string password, int width = 1024, int height = 768)
    {
        var page = await browser.NewPageAsync(width, height);
        await ConsoleBrowser.LogInAsync(page, new Uri(new Uri(server.BaseUrl), "/").ToString(), email, password);
        return page;
    }

    /// <summary>
    /// Gives the customer a fresh coupon and then logs them in, because redeeming needs both the
    /// coupon's ID and that customer's token.
    /// </summary>
    private async Task<(string CouponId, string Token)> GiveLatteAsync(string email, string password) =>
        (await Server.GiveCouponAsync(email, await DemoData.PromoIdAsync(Server, "Free Latte Upgrade")),
         (await DemoData.LoginAsync(Client, email, password)).Token);

    [SkippableFact]
    public async Task The_code_on_the_screen_redeems_the_redemption_shows_within_a_second_and_the_same_code_is_refused_70_seconds_later()
    {
        await using var browser = await ConsoleBrowser.LaunchAsync();
        var page = await LogInAsync(browser, Server, "ana@brew-bean.demo", "Cashier!2026");
        Assert.EndsWith("/console/cashier", page.Url);

        var code = await CodeOnScreenAsync(page);
        var (couponId, token) = await GiveLatteAsync(DemoData.MariaEmail, DemoData.MariaPassword);
        var reply = await Client.As(token).Api("patchCouponRedeem", ("CashierID", code), ("DeviceID", DemoData.Device),
            ("CouponID", couponId), ("PromoID", (await DemoData.PromoIdAsync(Server, "Free Latte Upgrade")).ToString()));
        Assert.Equal("1", reply.Str("success"));
        // This wait is itself the one-second check: it throws when no list entry with the coupon's
        // ID appears within 1000 ms of the reply.
        var shown = await page.WaitForSelectorAsync($"#redemptions li[data-id='{couponId}']", new WaitForSelectorOptions { Timeout = 1000 });
        var coupon = await DemoData.CouponAsync(Server, couponId);
        Assert.Contains(coupon.QRCode, await shown.EvaluateFunctionAsync<string>("e => e.textContent"));
        Assert.Contains("Free Latte Upgrade", await shown.EvaluateFunctionAsync<string>("e => e.textContent"));
        // Beside the code too, for a phone where the list is below it.
        Assert.Contains(coupon.QRCode, await page.EvaluateExpressionAsync<string>("document.getElementById('just-redeemed').hidden ? '' : document.getElementById('just-redeemed').textContent"));
        Assert.Empty(await ConsoleBrowser.AccessibilityViolationsAsync(page));

        // Moves the server's clock instead of sleeping, so 70 seconds pass for the code's expiry
        // while the test goes straight on.
        Fixture.Clock.Advance(TimeSpan.FromSeconds(70));
        // A different customer with an unused coupon makes the code's age the reason for the
        // refusal, not a coupon that was already redeemed.
        var (later, laterToken) = await GiveLatteAsync(DemoData.Email, DemoData.Password);
        var replay = await Client.As(laterToken).Post("API/update_redeem_coupon", ("CouponID", later), ("CashierID", code));
        var newCode = await CodeOnScreenAsync(page, otherThan: code);

        Assert.Equal("0", replay.Str("success"));
        Assert.Equal(RedeemApi.ExpiredCode, replay.Str("error"));
        // The same coupon succeeds with the new code, which shows that the refused attempt did not
        // use it up.
        Assert.Equal("1", (await Client.As(laterToken).Post("API/update_redeem_coupon", ("CouponID", later), ("CashierID", newCode))).Str("success"));
    }

    [SkippableFact]
    public async Task On_a_phone_the_login_and_the_code_pass_the_accessibility_rules_and_the_code_fits_the_screen_and_reads()
    {
        await using var browser = await ConsoleBrowser.LaunchAsync();
        var login = await browser.NewPageAsync(390, 844);
        await login.GoToAsync(new Uri(new Uri(Server.BaseUrl), "/console/login").ToString());
        Assert.Empty(await ConsoleBrowser.AccessibilityViolationsAsync(login));
        var page = await LogInAsync(browser, Server, "marco@brew-bean.demo", "Cashier!2026", width: 390, height: 844);

        var code = await CodeOnScreenAsync(page);
        var box = await (await page.QuerySelectorAsync("#code-picture"))!.BoundingBoxAsync();

        Assert.StartsWith("R.", code);
        // Both edges must lie within the 390-pixel viewport: a picture 300 wide at x = 45 ends at
        // 345 and passes, while one at x = 100 ends at 400 and fails.
        Assert.True(box.X >= 0 && box.X + box.Width <= 390, $"The code is {box.Width} wide at {box.X}.");
        Assert.True(box.Width >= 300, $"The code is only {box.Width} wide.");
        Assert.Empty(await ConsoleBrowser.AccessibilityViolationsAsync(page));
    }

    [SkippableFact]
    public async Task When_the_server_is_gone_the_page_says_so_and_hides_the_code()
    {
        await using var browser = await ConsoleBrowser.LaunchAsync();
        // A separate server, because this test shuts it down and the fixture's server must stay up
        // for the others.
        var own = new SqliteServer();
        await own.InitializeAsync();
        try
        {
            var page = await LogInAsync(browser, own.Server, "ana@brew-bean.demo", "Cashier!2026");
            // Waits until a code is readable first; otherwise the later check for no code could
            // pass on a page that never showed one.
            await CodeOnScreenAsync(page);

            await own.Server.DisposeAsync();

            await page.WaitForSelectorAsync("#code.offline", new WaitForSelectorOptions { Timeout = (int)Patience.TotalMilliseconds });
            Assert.Null(await DecodeScreenshotAsync(page));
            // The picture's source must be gone as well, so the old code is removed and not merely
            // covered by styling.
            Assert.Null(await page.EvaluateExpressionAsync<string?>("document.getElementById('code-picture').getAttribute('src')"));
            Assert.StartsWith("Connection lost.", await page.EvaluateExpressionAsync<string>("document.getElementById('code-status').textContent"));
        }
        finally
        {
            await own.DisposeAsync();
        }
    }
}
