using Wexlo.App.Core;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Scan;

// The scanned promo lookup: the screen darkens, the server says whether this customer or device may
// have the promo, the coupon is kept for the wallet, and the promo's media or the refusal follows.
public partial class ARScanSceneHandler
{
    public const float BlackPanelFadeStep = 0.1f;
    public const double BlackPanelFadeSeconds = 0.015;

    /// <summary>The media type of the last lookup's promo; read when a web view presentation ends.</summary>
    public string selectedMediaType = "";

    /// <summary>The promo is an advertisement only and gives no coupon.</summary>
    public bool isShowingAds;

    public async Task ProcessMetadata(string PromoID)
    {
        if (!Platform.Device.IsNetworkReachable)
        {
            StandardFailurePopups.ShowNoNetwork(() => StartTask(() => ProcessMetadata(PromoID)));
            return;
        }

        await BlackPanelFadeIn();
        var reply = await Server.GetCheckScannedPromo(PromoID, Platform.Device.DeviceUniqueIdentifier);
        if (reply.IsNetworkError || reply.IsHttpError)
        {
            FinishLoading();
            StandardFailurePopups.ShowIfFailed(reply);
            return;
        }

        // An answer that is not the expected JSON reads as a refusal without a message.
        var data = reply.Record;
        var promo = data.PromoInfo ?? new PromoAndPartnerData();
        var coupon = data.WalletCoupon ?? new WalletCoupon();
        selectedMediaType = promo.promo_media_type ?? "";

        // The coupon is kept before the answer is judged; it reaches the wallet through these fields.
        if (AppVariables.IsLoggedIn)
        {
            AppVariables.SelectedCoupon = coupon;
            AppVariables.SelectedCoupon.IsRedeemed = "0";
        }
        else
        {
            AppVariables.LoggedOutSelectedCoupon = coupon;
        }

        if (data.Success)
        {
            isShowingAds = promo.is_generating_coupon != "1";
            PresentPromo(promo);
            return;
        }

        BlackPanel.SetActive(false);
        var message = data.Error ?? "";
        if (data.HasCoupon)
        {
            var existing = data.ExistingCouponID ?? "";
            PopupScript.Open(message, ("View in Wallet", () => ViewCoupon(existing)), ("Scan Again", StartReco));
        }
        else
        {
            PopupScript.Open(message, ("OK", StartReco));
        }
    }

    /// <summary>Shows the promo of a successful lookup; a screen that scans the same way may present it otherwise.</summary>
    protected virtual void PresentPromo(PromoAndPartnerData promo) => PresentMedia(promo);

    /// <summary>Starts the presentation named by the promo's media type, compared exactly; other types start nothing.</summary>
    protected void PresentMedia(PromoAndPartnerData promo)
    {
        var isPromo = promo.is_generating_coupon == "1" ? "1" : "0";
        switch (promo.promo_media_type)
        {
            case "Image":
                StartTask(() => LoadAdsImage(promo.promo_media_image));
                break;
            case "YouTube":
                LoadAdsYouTube(promo.promo_media_youtube, isPromo);
                break;
            case "Vimeo":
                LoadAdsVimeo(promo.promo_media_vimeo, isPromo);
                break;
            case "Website":
                LoadAdsWebsite(promo.promo_media_link);
                break;
        }
    }

    public async Task BlackPanelFadeIn()
    {
        BlackPanel.Alpha = 0;
        BlackPanel.SetActive(true);
        var alpha = 0f;
        while (alpha < 1)
        {
            alpha += BlackPanelFadeStep;
            BlackPanel.Alpha = alpha;
            await WaitForSeconds(BlackPanelFadeSeconds);
        }
    }

    /// <summary>Makes the black cover transparent; it stays black and stays where it is.</summary>
    public void BlackPanelClearAlpha() => BlackPanel.Alpha = 0;

    public void ViewCoupon(string ExistingCouponID)
    {
        AppVariables.IsShowingExistingCoupon = true;
        AppVariables.ExistingCouponID = ExistingCouponID;
        SwitchScene("WalletScene");
    }
}
