/*
 * Redeems one coupon across two windows at once: the app in a real window and the cashier's
 * console in a headless Chromium, both talking to the server the app uses. The browser logs in and
 * saves a screenshot of the page with the redeem code, and the scripted file chooser then hands
 * that same file to the app. The screenshot must therefore be written before the app's picture
 * button is clicked. At the end the coupon the app holds as selected is looked up by its id on the
 * cashier's page.
 */
using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Desktop.WebView;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class ConsoleCodeJourneyTests
{
    private const string Coupon = "Free Latte Upgrade";

    /// <summary>
    /// Gives an empty sequence while the wallet's panel is hidden, so a wait can poll it on any
    /// screen without looking up the panel's content. Inactive, destroyed and "DontClear" children
    /// of the scroll content do not count as cards.
    /// </summary>
    private static IEnumerable<Element> WalletCards(JourneyView view) =>
        view.IsVisible("CouponWalletScrollViewPanel")
            ? view.Get("ScrollViewContent").Children.Where(c => c.ActiveSelf && !c.IsDestroyed && c.Tag != "DontClear")
            : [];

    /// <summary>
    /// The cashier logs in to the console in a browser; the customer shows a screenshot of its rotating code to
    /// the app's picture camera, and the redemption appears on the cashier's page.
    /// </summary>
    [SkippableFact]
    public void A_screenshot_of_the_cashier_s_console_code_redeems_a_coupon_in_the_app_and_the_page_lists_it()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        Skip.If(BrowserLocator.Find() is null, "No Chromium is installed (apt-get install chromium).");
        using var journey = new Journey(nameof(ConsoleCodeJourneyTests));
        var screenshot = Path.Combine(journey.ShotsFolder, "console-cashier-code.png");
        // Only the path is fixed here; the picture itself is written by the browser in the middle
        // of the journey.
        var chooser = new ScriptedFileChooser(() => screenshot);

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("Login"), "the home screen");
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
            j.TypeInto("LogEmail", "demo@wexlo.app");
            j.TypeInto("LogPassword", "Demo!2026");
            j.Click("LoginButton");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName"), "home after the login");
            // Logged in, the app talks to its server: the console is on the same address.
            var root = j.Read(_ => AppVariables.BaseURL).Replace("/admin/", "/", StringComparison.Ordinal);
            // The steps run in a synchronous lambda, so every browser call is blocked on until it
            // finishes. The root is the app's own address without its admin part: an address
            // ending in "/admin/" becomes ".../console/login".
            var browser = HeadlessChromium.OpenAsync(root + "console/login").GetAwaiter().GetResult();
            try
            {
                browser.WaitForAsync("!!document.getElementById('email')", "the console's login form").GetAwaiter().GetResult();
                // submit() returns nothing, so the trailing true gives the script a value to hand
                // back.
                browser.EvaluateAsync("""
                    document.getElementById('email').value = 'ana@brew-bean.demo';
                    document.getElementById('password').value = 'Cashier!2026';
                    document.querySelector("form[action='/console/login']").submit(); true
                    """).GetAwaiter().GetResult();
                // The missing-element and missing-attribute cases both become an empty text, so
                // the script answers false instead of failing while the login form is still giving
                // way to the next page.
                browser.WaitForAsync("(document.getElementById('code-picture')?.getAttribute('src') ?? '').startsWith('data:image/png')",
                    "the cashier's redeem code").GetAwaiter().GetResult();
                browser.SaveScreenshotAsync(screenshot).GetAwaiter().GetResult();

                j.Click("CouponButton");
                j.WaitUntil(view => view.Screen == "WalletScene" && !view.IsVisible("LoadingPanel")
                    && WalletCards(view).Any(c => JourneyView.TextOf(c.ChildAt(1, 0)) == Coupon), "the active coupons");
                j.Click(view => WalletCards(view).First(c => JourneyView.TextOf(c.ChildAt(1, 0)) == Coupon), Coupon);
                j.WaitUntil(view => view.IsVisible("SelectedCouponRedeemButton") && !view.IsVisible("LoadingPanel"), "the coupon view");
                j.Click("SelectedCouponRedeemButton");
                j.WaitUntil(view => view.IsVisible("ScanQRPanel") && view.IsVisible("NoCameraPanel"), "the scan without a camera");
                j.Click("UsePictureButton");

                j.WaitUntil(view => view.IsVisible("ShowQRPanel"), "the coupon's code after the redemption");
                // Started when the app already shows the coupon's code, so it measures only how
                // far the cashier's page lags behind the app, not the scan or the redemption.
                var redeemed = Stopwatch.StartNew();
                Assert.Empty(j.Read(view => view.Popups));
                var coupon = j.Read(_ => AppVariables.SelectedCoupon);
                // The id ties the list entry to this very coupon; an entry for another coupon with
                // the same caption would not end the wait.
                browser.WaitForAsync($"!!document.querySelector(\"#redemptions li[data-id='{coupon.CouponID}']\")", "the redemption on the cashier's page")
                    .GetAwaiter().GetResult();
                Assert.True(redeemed.Elapsed < TimeSpan.FromSeconds(1), $"The redemption showed on the cashier's page {redeemed.Elapsed.TotalMilliseconds:0} ms after the app's.");
                var listed = browser.EvaluateAsync($"document.querySelector(\"#redemptions li[data-id='{coupon.CouponID}']\").innerText").GetAwaiter().GetResult().GetString();
                Assert.Contains(Coupon, listed);
                Assert.Contains(coupon.QRCode, listed);
                browser.SaveScreenshotAsync(Path.Combine(journey.ShotsFolder, "console-cashier-redeemed.png")).GetAwaiter().GetResult();
                j.Shot("coupon-code");
            }
            finally
            {
                // Runs after a failed step as well, so no browser process is left behind. The
                // ValueTask is turned into a Task because blocking directly on an unfinished
                // ValueTask is not supported in general.
                browser.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }, options => options with { Files = chooser });
    }
}
