/*
 * Fetches the picture named by AppVariables.SCIQR and shows it, or a message when there is none.
 * BuildLayout must run first, since it fills the fields that the load started by Opened uses. The
 * loading panel covers the time between StartLoading and FinishLoading.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>Shows the server-made code picture of the coupon redeemed on the redeem screen.</summary>
public sealed class RedeemQRSceneScript : SceneController
{
    public const string SceneName = "RedeemQRScene";

    public Image QRImage = null!;
    public Element LoadingPanel = null!;

    public RedeemQRSceneScript(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        RedeemQRLayout.Build(root);
        QRImage = Find("QRImage").Require<Image>();
        LoadingPanel = Find("LoadingPanel");
        Find("ThankYouButton").Require<Button>().OnClick(LoadThankYouScene);
        Find("HomeButton").Require<Button>().OnClick(GoHome);
    }

    protected override void Opened() => StartTask(LoadReadQRImage);

    public async Task LoadReadQRImage()
    {
        StartLoading();
        // Nothing may have named the coupon's picture; then there is nothing to fetch.
        var fetched = string.IsNullOrEmpty(AppVariables.SCIQR)
            ? null
            : await App.Pictures.Download(ServerAddresses.Picture(PictureFolders.CouponQrCodes, AppVariables.SCIQR));
        // The customer may leave during the download. The texture has not reached QRImage by then,
        // so it is disposed here and no element is touched.
        if (!IsOpen)
        {
            fetched?.Texture?.Dispose();
            return;
        }
        if (fetched?.Texture is { } picture)
        {
            picture.Filter = TextureFilter.Point;
            QRImage.Texture = picture;
            // Replaces the layout's ratio of 1, so a picture that is not square keeps its shape.
            QRImage.Element.Require<AspectRatioFitter>().AspectRatio = picture.AspectRatio;
        }
        else
        {
            // Reached without a name and also when the download brings no texture. Only the
            // picture is hidden; the message shares its frame, which stays.
            QRImage.Element.SetActive(false);
            Find("QRImageUnavailable").SetActive(true);
        }
        FinishLoading();
    }

    public void LoadThankYouScene() => SwitchScene(ThankYouSceneScript.SceneName);

    public void GoHome() => SwitchScene("HomeScene");

    public void StartLoading() => LoadingPanel.SetActive(true);

    public void FinishLoading() => LoadingPanel.SetActive(false);
}
