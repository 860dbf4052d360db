using Wexlo.App.Core;
using Wexlo.App.Platform;

namespace Wexlo.App.Scan;

// The website promo: the promo's page in the web view, upright, with the toolbar. The back key and the
// web view's own close end it: back to scanning for an advertisement, the wallet for a coupon.
public partial class ARScanSceneHandler
{
    public const float WebViewShowSeconds = 0.4f;
    public const string VideoFinished = "VideoFinished";
    public const string VideoCanceled = "VideoCanceled";

    partial void LoadAdsWebsite(string WebsiteLink)
    {
        if (OpenWebView(255, 255, 255, 255, backKey: true) is not { } view)
            return;
        view.ShowToolbar(true);
        view.KeyPressed += code =>
        {
            if (code == WebViewKeys.Back)
                EndWebsite();
        };
        view.CloseRequested += EndWebsite;
        FillScreenWithWebView();
        view.Load(WebsiteLink);
        view.Show(WebViewShowSeconds);
    }

    private void EndWebsite()
    {
        if (!IsOpen)
            return;
        if (isShowingAds)
        {
            CloseWebViewAndScan();
            return;
        }
        Platform.Orientation.Orientation = ScreenOrientation.Portrait;
        HandOffToWallet();
    }

    /// <summary>Ends a web view presentation: upright again, the black cover gone.</summary>
    public void OnBrowserClose()
    {
        Platform.Orientation.Orientation = ScreenOrientation.Portrait;
        BlackPanelClearAlpha();
        BlackPanel.SetActive(false);
        if (selectedMediaType == "Website")
            ClosingBrowser(VideoFinished);
    }

    /// <summary>Ends a presentation by its outcome: "VideoFinished" or "VideoCanceled"; other texts do nothing.</summary>
    public void ClosingBrowser(string Message)
    {
        switch (Message)
        {
            case VideoFinished when isShowingAds:
                SwitchScene(Name);
                break;
            case VideoFinished:
                StartLoading();
                HandOffToWallet();
                break;
            case VideoCanceled:
                SwitchScene(Name);
                break;
        }
    }

    /// <summary>Keeps the won coupon for the login that follows.</summary>
    public void LoginAndSave()
    {
        AppVariables.IsSavingCoupon = true;
        SwitchScene("LoginScene");
    }

    public void RegisterAndSave()
    {
        AppVariables.IsSavingCoupon = true;
        SwitchScene("RegisterScene");
    }

    /// <summary>
    /// A new web view over the scan screen with the background and back-key handling given; none
    /// where the platform has no web view, and then the customer is told and scanning goes on.
    /// </summary>
    private IWebView? OpenWebView(byte r, byte g, byte b, byte a, bool backKey)
    {
        if (Platform.WebViews is not { } factory)
        {
            PopupScript.Open(NoWebViewMessage, ("OK", ReturnToScanning));
            return null;
        }
        webView = factory.Create();
        webView.SetBackgroundColor(r, g, b, a);
        webView.SetBackKeyEnabled(backKey);
        return webView;
    }

    public const string NoWebViewMessage = "This device cannot show the promo's video or page. Please try another promo.";

    private void FillScreenWithWebView() => webView?.SetFrame(0, 0, Runtime.Canvas.Width, Runtime.Canvas.Height);

    /// <summary>Hides the web view, empties and drops it, and goes back to scanning.</summary>
    private void CloseWebViewAndScan()
    {
        if (webView is { } view)
        {
            webView = null;
            view.Hide(WebViewShowSeconds);
            view.Load("about:blank");
            view.Dispose();
        }
        ReturnToScanning();
    }
}
