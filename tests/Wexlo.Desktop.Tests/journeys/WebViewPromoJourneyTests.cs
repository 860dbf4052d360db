using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>Promos whose media plays in the web view, scanned from a photo of their demo poster.</summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class WebViewPromoJourneyTests
{
    [SkippableFact]
    public void A_customer_watches_a_video_promo_sideways_and_lands_on_the_won_coupon_in_the_wallet()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux() && BrowserLocator.Find() is not null, RealWindow.NoDisplay);
        using var journey = new Journey(nameof(A_customer_watches_a_video_promo_sideways_and_lands_on_the_won_coupon_in_the_wallet));
        var cameraPicture = Path.Combine(journey.ShotsFolder, "camera-poster.jpg");

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login"), "the home screen");
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
            j.TypeInto("LogEmail", "maria@wexlo.app");
            j.TypeInto("LogPassword", "Maria!2026");
            j.Click("LoginButton");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && !view.IsVisible("MainLoadingPanel"), "the greeting");

            // The pastry deal plays the demo's own video and gives a coupon.
            var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), "poster-*-pastry.png").Single();
            CameraPictures.PosterOnAWall(poster, cameraPicture, CameraPictures.PosterCorners);
            j.Click("ScanButton");
            j.WaitUntil(view => view.Screen == ARScanSceneHandler.SceneName, "the scan screen");
            j.Click(ARScanLayout.UsePictureButtonName);

            // The player page fills the window turned sideways, and the video plays in it.
            j.WaitUntil(view => view.Find("WebView") is { } web && view.IsVisible(web) && view.Ui.Canvas.Width == 800, "the video page, sideways");
            j.WaitUntil(view => view.Get("WebView").Get("WebPage").GetComponent<Ui.Components.Image>() is not null, "the first frame of the page");
            j.Frames(30);
            // The video is short: the window and the page are read in the frame shot, before it may end.
            var (shot, (window, page)) = j.Shot("video-playing", view => (view.Frame.Window.Viewport.Window, view.PixelsOf(view.Get("WebPage"))));
            Assert.True(window.X > window.Y, $"the window is not sideways ({shot.Path})");
            Assert.True(shot.ColoursIn(page) > 40, $"the video does not show in the window ({shot.Path})");

            // At the end of the video the page says "finish": upright again, on the won coupon.
            j.WaitUntil(view => view.Screen == "WalletScene", "the wallet after the video");
            Assert.Equal(450, j.Read(view => view.Ui.Canvas.Width));
            j.WaitUntil(view => view.IsVisible("SelectedCouponPanel") && !view.IsVisible("LoadingPanel"), "the won coupon");
            Assert.Contains("Buy one butter croissant, get another free.", j.Read(view => view.VisibleTexts().ToList()));
            j.Shot("won-coupon");
        }, options => options with { Files = new ScriptedFileChooser(cameraPicture) });
    }

    [SkippableFact]
    public void A_website_advertisement_closed_with_Esc_returns_to_scanning()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux() && BrowserLocator.Find() is not null, RealWindow.NoDisplay);
        using var journey = new Journey(nameof(A_website_advertisement_closed_with_Esc_returns_to_scanning));
        var cameraPicture = Path.Combine(journey.ShotsFolder, "camera-poster.jpg");

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel"), "the home screen");
            // The single-origin beans are an advertisement with a web page.
            var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), "poster-*-beans.png").Single();
            CameraPictures.PosterOnAWall(poster, cameraPicture, CameraPictures.PosterCorners);
            j.Click("ScanButton");
            j.WaitUntil(view => view.Screen == ARScanSceneHandler.SceneName, "the scan screen");
            j.Click(ARScanLayout.UsePictureButtonName);

            j.WaitUntil(view => view.Find("WebView") is { } web && view.IsVisible(web) && view.IsVisible("WebToolbar"), "the promo's page with its toolbar");
            j.WaitUntil(view => view.Get("WebView").Get("WebPage").GetComponent<Ui.Components.Image>() is not null, "the first frame of the page");
            Assert.Equal("127.0.0.1", j.Read(view => view.TextOf("WebHost")));
            j.Frames(10);
            j.Shot("website");

            j.Press(XInput.Escape);
            // Read in the frame the page closed: the window rests after it, and its next frame may
            // already be the cover fading in for the poster found again.
            float coverAtClose = -1;
            j.WaitUntil(view =>
            {
                if (view.Find("WebView") is not null) return false;
                coverAtClose = view.Get("BlackPanel").Alpha;
                return true;
            }, "the page to close");
            var screen = j.Read(view => view.Ui.Screens.Current);
            Assert.IsType<ARScanSceneHandler>(screen);
            Assert.Equal(0f, coverAtClose);
            j.Shot("scanning-again");

            // Scanning goes on on the same screen: the poster still in view is found again.
            j.WaitUntil(view => view.Find("WebView") is not null, "the poster to be found again");
            Assert.Same(screen, j.Read(view => view.Ui.Screens.Current));
        }, options => options with { Files = new ScriptedFileChooser(cameraPicture) });
    }
}
