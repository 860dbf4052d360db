/*
 * Logs a newcomer in through the browser: the app hands out an address, a headless Chromium opens
 * it and picks a demo user, and the app must then greet that user at home. HandedToBrowser
 * replaces the app's external links and carries the address to the script thread. The app keeps
 * drawing frames meanwhile, since only the script thread blocks on the browser.
 */
using System.Collections.Concurrent;
using Wexlo.App.Platform;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Server.Facebook;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class FacebookJourneyTests
{
    /// <summary>The system browser's side of the app: the journey takes the addresses and opens them in Chromium itself.</summary>
    private sealed class HandedToBrowser : IExternalLinks
    {
        /// <summary>
        /// A blocking collection lets the script wait for an address that the app adds from another
        /// thread.
        /// </summary>
        public BlockingCollection<string> Opened { get; } = new();

        public void OpenURL(string url) => Opened.Add(url);
    }

    [SkippableFact]
    public void A_newcomer_logs_in_with_facebook_by_choosing_a_demo_user_in_the_browser_and_lands_home_greeted()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(FacebookJourneyTests));
        var browser = new HandedToBrowser();
        // The same demo user supplies the button to press, by Id, and the first name expected in
        // the greeting.
        var noel = OfflineFacebook.DemoUsers[1];

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login"), "the home screen");
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("FacebookButton"), "the login screen");
            j.Click("FacebookButton");

            // The app sends the customer to the browser and waits, offering a way out.
            Assert.True(browser.Opened.TryTake(out var dialog, TimeSpan.FromSeconds(30)), "the app opened no address in the browser");
            // Find can still return an element that is already destroyed, so the pattern asks for
            // one that is present and alive.
            j.WaitUntil(view => view.Find("NativeWaiting") is { IsDestroyed: false }, "the waiting dialog");
            j.Shot("waiting-for-the-browser");

            // The script is a plain synchronous delegate, so each browser call is blocked on here,
            // in order.
            var chromium = HeadlessChromium.OpenAsync(dialog!).GetAwaiter().GetResult();
            try
            {
                chromium.WaitForAsync($"!!document.querySelector('button[value=\"{noel.Id}\"]')", "the demo users").GetAwaiter().GetResult();
                chromium.SaveScreenshotAsync(Path.Combine(journey.ShotsFolder, "browser-dialog.png")).GetAwaiter().GetResult();
                chromium.EvaluateAsync($"document.querySelector('button[value=\"{noel.Id}\"]').click()").GetAwaiter().GetResult();
                // The click leads through a page load; the loopback host together with the title
                // element tells the app's answer page from the dialog page.
                chromium.WaitForAsync("location.hostname === '127.0.0.1' && document.getElementById('title') !== null", "the app's answer page")
                    .GetAwaiter().GetResult();
                Assert.Contains("You may close this window", chromium.TextAsync().GetAwaiter().GetResult());
                chromium.SaveScreenshotAsync(Path.Combine(journey.ShotsFolder, "browser-done.png")).GetAwaiter().GetResult();
            }
            finally
            {
                // Runs even when a browser step fails, so no Chromium process outlives the
                // journey.
                chromium.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }

            // Back in the app: the dialog is gone and home greets the new customer.
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && view.TextOf("UserFullName").Contains(noel.FirstName),
                "home greeting the customer");
            // Turns the element into a string or null on the frame loop, so no live element
            // crosses to the script thread.
            Assert.Null(j.Read(view => view.Find("NativeWaiting") is { IsDestroyed: false } ? "open" : null));
            Assert.Empty(j.Read(view => view.Popups));
            j.Shot("home-logged-in");
        }, options => options with { Links = browser });
    }
}
