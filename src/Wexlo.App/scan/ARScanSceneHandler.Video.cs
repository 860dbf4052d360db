using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;

namespace Wexlo.App.Scan;

// The YouTube and Vimeo promos: the server's player page fills the screen, turned sideways while the
// video plays; the page says "close" (back to scanning) or "finish" (the coupon goes to the wallet).
public partial class ARScanSceneHandler
{
    /// <summary>The web view showing the promo's video or page, while one does.</summary>
    public IWebView? webView;

    partial void LoadAdsYouTube(string YouTubeLink, string isPromo) =>
        PlayVideoPage(ServerAddresses.YouTubePlayer(YouTubeLink, isPromo == "1"));

    partial void LoadAdsVimeo(string VimeoLink, string isPromo) =>
        PlayVideoPage(ServerAddresses.VimeoPlayer(VimeoLink, isPromo == "1"));

    private void PlayVideoPage(string address)
    {
        if (OpenWebView(0, 0, 0, 255, backKey: false) is not { } view)
            return;
        view.MessageReceived += OnVideoPageMessage;
        view.OrientationChanged += FillScreenWithWebView;
        // A browser that cannot show the page ends the video as its close button would.
        view.CloseRequested += () => OnVideoPageMessage("close");
        FillScreenWithWebView();
        view.Load(address);
        view.Show(WebViewShowSeconds);
        Platform.Orientation.Orientation = ScreenOrientation.LandscapeLeft;
    }

    private void OnVideoPageMessage(string path)
    {
        if (!IsOpen)
            return;
        switch (path)
        {
            case "close":
                Platform.Orientation.Orientation = ScreenOrientation.Portrait;
                CloseWebViewAndScan();
                break;
            case "finish":
                Platform.Orientation.Orientation = ScreenOrientation.Portrait;
                HandOffToWallet();
                break;
        }
    }

    /// <summary>Ends a video shown on the screen and hands the coupon to the wallet.</summary>
    public void CloseVideoLoadCoupon()
    {
        StartLoading();
        Platform.VideoPlayer?.Stop();
        Platform.Orientation.Orientation = ScreenOrientation.Portrait;
        // The desktop never pauses in the background, so there is nothing to stop running there.
        BlackPanel.SetActive(false);
        HandOffToWallet();
    }
}
