using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

// The coupon view: one coupon in full, opened from a list, on a coupon just won while logged in,
// or on the coupon a visitor has just won; its two back buttons and the ways off the screen.
public sealed partial class WalletSceneHandler
{
    public Image SelectedImage = null!;
    public AspectRatioFitter SelectedImageAR = null!;
    public Text SelectedExpiry = null!;
    public Text RedeemedExpiredText = null!;
    public Text SelectedHighlight = null!;
    public Text SelectedMechanics = null!;
    public Text SelectedTerms = null!;
    public Text SelectedPartnerContact = null!;
    public Text SelectedPartnerEmail = null!;
    public Text SelectedPartnerBranchCount = null!;
    public Image SelectedCouponPartnerLogo = null!;
    public AspectRatioFitter SelectedCouponPartnerLogoAR = null!;
    public Element SelectedCouponRedeemButton = null!;
    public Element SelectedCouponLoginButton = null!;
    public Element ScannedSelectedBackButton = null!;

    /// <summary>"Active", "Expired" or "Redeemed" for the coupon on show; empty before any selection.</summary>
    public string SelectedCouponStatus = "";

    // The coupon whose details fill the view, for its branch line.
    private WalletCoupon? mCouponOnShow;

    private void BindCouponView()
    {
        var image = Find("SelectedImage");
        SelectedImage = image.Require<Image>();
        SelectedImageAR = image.Require<AspectRatioFitter>();
        SelectedExpiry = Find("SelectedExpiry").Require<Text>();
        RedeemedExpiredText = Find("RedeemedExpiredText").Require<Text>();
        SelectedHighlight = Find("SelectedHighlight").Require<Text>();
        SelectedMechanics = Find("SelectedMechanics").Require<Text>();
        SelectedTerms = Find("SelectedTerms").Require<Text>();
        SelectedPartnerContact = Find("SelectedPartnerContact").Require<Text>();
        SelectedPartnerEmail = Find("SelectedPartnerEmail").Require<Text>();
        SelectedPartnerBranchCount = Find("SelectedPartnerBranchCount").Require<Text>();
        var logo = Find("SelectedCouponPartnerLogo");
        SelectedCouponPartnerLogo = logo.Require<Image>();
        SelectedCouponPartnerLogoAR = logo.Require<AspectRatioFitter>();
        SelectedCouponRedeemButton = Find("SelectedCouponRedeemButton");
        SelectedCouponLoginButton = Find("SelectedCouponLoginButton");
        ScannedSelectedBackButton = Find("ScannedSelectedBackButton");

        SelectedCouponRedeemButton.Require<Button>().OnClick(ShowScanQR);
        SelectedCouponLoginButton.Require<Button>().OnClick(LoadLoginSceneFromLoggedOutPanel);
        GeneralBackButton.Require<Button>().OnClick(GeneralBackButtonFunction);
        ScannedSelectedBackButton.Require<Button>().OnClick(SelectedCouponBackButtonFunction);
        SelectedPartnerBranchCount.Element.Require<Button>().OnClick(ShowCouponStores);
        Find("SelectedCouponStoresButton").Require<Button>().OnClick(ShowCouponStores);
    }

    /// <summary>Opens the store locator on the branches where the coupon on show can be redeemed.</summary>
    public void ShowCouponStores()
    {
        if (mCouponOnShow is not { } coupon)
            return;
        AppVariables.StoreLocatorFilter = new StoreLocatorFilter(coupon.Caption, PromoID: coupon.PromoID);
        Leave("StoreLocatorScene", closesScan: true);
    }

    /// <summary>Shows a logged-in customer's coupon with its status.</summary>
    public async Task SelectCoupon(WalletCoupon SelectedCoupon)
    {
        StartLoading();
        SelectedExpiry.Content = SelectedCoupon.Expiry ?? "";
        FillDetails(SelectedCoupon);
        ShowLogo(SelectedCoupon.PartnersLogoTexture);

        var promo = await App.Pictures.Download(WalletPictures.Promo(SelectedCoupon));
        if (!IsOpen)
        {
            promo.Texture?.Dispose();
            return;
        }
        if (promo.Failed())
        {
            FinishLoading();
            promo.ShowFailurePopup();
            return;
        }
        ShowSelectedPicture(promo.Texture);

        var status = CouponStatus.Decide(SelectedCoupon, CurrentDate);
        if (status.IsActive && SelectedCoupon.ImageTexture is { } listPicture)
        {
            // The active coupon shows its own list picture, framed like the full-size one.
            ShowSelectedPicture(listPicture, keepAspect: true);
        }
        RedeemedExpiredText.Content = status.DateLabel;
        SelectedExpiry.Content = status.DateText;
        SelectedCouponRedeemButton.SetActive(status.IsActive);

        SelectedCouponStatus = status.Status;
        AppVariables.SelectedCoupon = SelectedCoupon;
        ShowSelectedCoupon();
        HideCouponWalletScrollView();
        FinishLoading();
    }

    /// <summary>Opens on the coupon just won while logged in; no wallet load runs on this path.</summary>
    public async Task LoadScannedSelectedCoupon()
    {
        var coupon = AppVariables.SelectedCoupon;
        var promo = await App.Pictures.Download(WalletPictures.Promo(coupon));
        if (promo.Failed())
        {
            FailView(promo);
            return;
        }
        var logo = await App.Pictures.Download(WalletPictures.PartnerLogo(coupon));
        if (logo.Failed())
        {
            promo.Texture?.Dispose();
            FailView(logo);
            return;
        }
        if (!IsOpen)
        {
            promo.Texture?.Dispose();
            logo.Texture?.Dispose();
            return;
        }

        // The coupon lives on in shared state, so its pictures outlive this screen.
        coupon.ImageTexture = Shared(promo.Texture);
        coupon.PartnersLogoTexture = Shared(logo.Texture);
        AppVariables.IsShowingScannedCoupon = false;
        EmptyActivePanel.SetActive(false);
        ScannedSelectedBackButton.SetActive(true);
        GeneralBackButton.SetActive(false);
        await SelectCoupon(coupon);
    }

    /// <summary>Opens on the coupon a visitor has just won, with the log-in button.</summary>
    public async Task DisplayLogoutSelectedCoupon()
    {
        await NextFrame();
        var coupon = AppVariables.LoggedOutSelectedCoupon;
        if (coupon is null)
        {
            // Nothing was won after all: the invitation to log in is all there is to show.
            SelectedCouponPanel.SetActive(false);
            LoggedOutPanel.SetActive(true);
            return;
        }

        StartLoading();
        LoadingCount = 2;
        StartTask(() => LoadLoggedOutPromoImage(coupon));
        StartTask(() => LoadLoggedOutPromoPartnerLogo(coupon));
        while (LoadingCount > 0)
        {
            if (!IsOpen)
                return;
            await WaitForSeconds(0.1);
        }

        ShowSelectedPicture(coupon.ImageTexture, ownedByView: false);
        ShowLogo(coupon.PartnersLogoTexture);
        SelectedExpiry.Content = coupon.Expiry ?? "";
        FillDetails(coupon);
        SelectedCouponLoginButton.SetActive(true);
        // The coupon just won can be redeemed in the store at once, logged in or not.
        SelectedCouponRedeemButton.SetActive(true);
        FinishLoading();
    }

    /// <summary>
    /// The visitor's coupon picture. Without it the coupon is still worth showing, so a failed
    /// download leaves the picture frame empty instead of stopping the view.
    /// </summary>
    public async Task LoadLoggedOutPromoImage(WalletCoupon coupon)
    {
        var promo = await App.Pictures.Download(WalletPictures.Promo(coupon));
        if (promo.Texture is not null)
            coupon.ImageTexture = Shared(promo.Texture);
        LoadingCount--;
    }

    public async Task LoadLoggedOutPromoPartnerLogo(WalletCoupon coupon)
    {
        var logo = await App.Pictures.Download(WalletPictures.PartnerLogo(coupon));
        if (logo.Failed())
        {
            FailView(logo);
            return;
        }
        coupon.PartnersLogoTexture = Shared(logo.Texture);
        LoadingCount--;
    }

    public void ShowSelectedCoupon()
    {
        SelectedCouponPanel.SetActive(true);
        GeneralBackButton.SetActive(!ScannedSelectedBackButton.ActiveSelf);
        Find("SelectedCouponScroll").GetComponent<ScrollArea>()?.ScrollToStart();
    }

    public void HideSelectedCoupon()
    {
        SelectedCouponPanel.SetActive(false);
        SelectedCouponRedeemButton.SetActive(false);
    }

    public void ShowCouponWalletScrollView() => SetListsVisible(true);

    public void HideCouponWalletScrollView() => SetListsVisible(false);

    private void SetListsVisible(bool visible)
    {
        TabsPanel.SetActive(visible);
        SearchPanel.SetActive(visible);
        CouponWalletPanel.SetActive(visible);
    }

    /// <summary>Closes the coupon view, or the redeem scan back to the coupon view.</summary>
    public void GeneralBackButtonFunction()
    {
        if (SelectedCouponPanel.ActiveSelf)
        {
            if (!AppVariables.LoadedWalletCoupons)
            {
                // The lists behind the view were never loaded; the load's end closes the view.
                StartTask(GetWalletDetails);
                return;
            }
            HideSelectedCoupon();
            ShowCouponWalletScrollView();
            GeneralBackButton.SetActive(false);
        }
        else if (ScanQRPanel.ActiveSelf)
        {
            HideScanQR();
            ShowSelectedCoupon();
            StopDecoding();
            // A visitor's coupon view has no back button and always offers its coupon for redeeming.
            var visitor = !AppVariables.IsLoggedIn;
            SelectedCouponRedeemButton.SetActive(visitor || SelectedCouponStatus == CouponStatus.Active);
            if (visitor)
                GeneralBackButton.SetActive(false);
        }
    }

    public void SelectedCouponBackButtonFunction() => StartTask(CallSelectedCouponBackButtonFunction);

    /// <summary>Back from the coupon just won: load the wallet and land on the active list with an empty search.</summary>
    public async Task CallSelectedCouponBackButtonFunction()
    {
        if (!await LoadWalletIntoMemory())
            return;
        AppVariables.LoadedWalletCoupons = true;
        ActiveTab = ActiveTabName;
        EmptySearchBox();
        HighlightMyWallet();
        InstantiateActive();
        HideSelectedCoupon();
        ShowCouponWalletScrollView();
        GeneralBackButton.SetActive(false);
        ScannedSelectedBackButton.SetActive(false);
        FinishLoading();
    }

    public void LeaveToHome() => Leave("HomeScene", closesScan: true);
    public void LeaveToWallet() => Leave(SceneName, closesScan: true);
    public void LeaveToARScan() => Leave("ARScanScene", closesScan: true);
    public void LeaveToFeedback() => Leave("FeedbackScene", closesScan: true);
    public void LeaveToProfile() => Leave("ProfileScene", closesScan: true);
    public void LeaveToLogin() => Leave("LoginScene", closesScan: false);

    public void GoHome() => SwitchScene("HomeScene");
    public void CouponScene() => SwitchScene("CouponsScene");
    public void LoadARScanPromoScene() => SwitchScene("ARScanPromoScene");

    private void Leave(string scene, bool closesScan)
    {
        StartLoading();
        if (closesScan && ScanQRPanel.ActiveSelf)
        {
            HideScanQR();
            StopDecoding();
        }
        SwitchScene(scene);
    }

    private void FillDetails(WalletCoupon coupon)
    {
        mCouponOnShow = coupon;
        SetWrapped(SelectedHighlight, coupon.HighLights);
        SetWrapped(SelectedMechanics, coupon.Mechanics);
        SetWrapped(SelectedTerms, coupon.TermsAndCondition);
        SelectedPartnerContact.Content = coupon.PartnerContact ?? "";
        SelectedPartnerEmail.Content = coupon.PartnerEmail ?? "";
        SelectedPartnerBranchCount.Content = WalletBranchText.ForCouponView(coupon.ParticipatingBranchesCount);
    }

    // Long texts take as many lines as they need inside the scrolling view.
    private static void SetWrapped(Text text, string? content)
    {
        text.Content = content ?? "";
        text.Wrap = true;
        text.Ellipsis = false;
        text.FitHeight = true;
    }

    private void ShowLogo(UiTexture? logo)
    {
        SelectedCouponPartnerLogo.Texture = logo;
        SelectedCouponPartnerLogoAR.AspectRatio = logo?.AspectRatio ?? 1;
    }

    /// <summary>
    /// Puts a picture into the view. A downloaded picture belongs to the view and replaces (and
    /// releases) the one before; a picture of the wallet memory or of shared state is only shown.
    /// With <paramref name="keepAspect"/> the frame keeps the ratio of the picture shown before.
    /// </summary>
    private void ShowSelectedPicture(UiTexture? picture, bool keepAspect = false, bool ownedByView = true)
    {
        var previous = SelectedImage.Texture;
        if (previous is not null && previous != picture && !previous.IsShared)
            previous.Dispose();
        if (picture is not null && !ownedByView)
            picture.IsShared = true;
        SelectedImage.Texture = picture;
        if (!keepAspect)
            SelectedImageAR.AspectRatio = picture?.AspectRatio ?? 16f / 9f;
    }

    private void FailView(PictureReply failed)
    {
        if (!IsOpen)
            return;
        FinishLoading();
        failed.ShowFailurePopup();
    }

    private static UiTexture? Shared(UiTexture? texture)
    {
        if (texture is not null)
            texture.IsShared = true;
        return texture;
    }
}
