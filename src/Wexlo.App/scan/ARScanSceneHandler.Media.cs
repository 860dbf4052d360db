using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

// The promo's media after a successful lookup, and its two endings: the hand-off to the wallet
// (a coupon promo) or back to scanning (an advertisement). The picture is shown here; the video and
// web page presentations live in their own parts of this class.
public partial class ARScanSceneHandler
{
    partial void LoadAdsYouTube(string YouTubeLink, string isPromo);

    partial void LoadAdsVimeo(string VimeoLink, string isPromo);

    partial void LoadAdsWebsite(string WebsiteLink);

    public async Task LoadAdsImage(string MediaImage)
    {
        AdsCloseButton.SetActive(false);
        BlackPanel.SetActive(false);
        AdsPanel.SetActive(true);
        MainPanel.SetActive(false);
        AdsImage.SetActive(false);
        AdsLoadingText.SetActive(true);

        var progress = new DownloadProgress();
        var download = App.Pictures.Download(ServerAddresses.Picture(PictureFolders.Ads, MediaImage), progress);
        var loadingText = AdsLoadingText.Require<Text>();
        while (!download.IsCompleted && progress.Value < 1)
        {
            loadingText.Content = LoadingText(progress.Value);
            await WaitForSeconds(0.025);
        }
        while (!download.IsCompleted)
            await WaitForSeconds(0.025);

        var picture = await download;
        if (!IsOpen)
        {
            picture.Texture?.Dispose();
            return;
        }
        if (picture.IsNetworkError || !picture.IsSuccess)
        {
            FinishLoading();
            if (picture.IsNetworkError)
                StandardFailurePopups.ShowNetworkError();
            else
                StandardFailurePopups.ShowHttpError();
            return;
        }

        AdsLoadingText.SetActive(false);
        var texture = picture.Texture!;
        AdsImage.Require<AspectRatioFitter>().AspectRatio = texture.AspectRatio;
        AdsImage.Require<Image>().Texture = texture;
        AdsImage.SetActive(true);
        AdsCloseButton.SetActive(true);
    }

    /// <summary>"Loading 42%" for a progress of 0.42; the percentage is cut, so 0.999 never reads 100%.</summary>
    public static string LoadingText(float progress) => "Loading " + (int)(progress * 100) + "%";

    public void ClosePromoAds()
    {
        if (isShowingAds)
            SwitchScene(Name);
        else
            HandOffToWallet();
    }

    /// <summary>The won coupon goes to the wallet: shown at once when logged in, kept for a login otherwise.</summary>
    protected void HandOffToWallet()
    {
        if (AppVariables.IsLoggedIn)
            AppVariables.IsShowingScannedCoupon = true;
        else
            AppVariables.IsSavingCoupon = true;
        SwitchScene("WalletScene");
    }

    /// <summary>Back to the camera after a presentation that gave nothing: recognition on, the cover clear.</summary>
    protected void ReturnToScanning()
    {
        StartReco();
        BlackPanelClearAlpha();
    }
}
