/*
 * Runs the coupon details screen on top of the elements made by CouponDetailsLayout. BuildLayout
 * finds them by name and wires the buttons, Opened fills in the texts from AppVariables and starts
 * LoadImage, and Close releases what is still held. The picture arrives later than the texts,
 * possibly after the screen has closed, so LoadImage checks IsOpen once its download returns. The
 * texture and the system's progress indicator are the two things that need explicit release.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// The coupon details screen: shows the coupon of the scanned-coupon fields and leads to sign-up or
/// log-in for a visitor, to the wallet for a customer, and to the redeem screen for anyone.
/// </summary>
public sealed class CouponDetailsSceneScript : SceneController
{
    public const string SceneName = "CouponDetailsScene";
    public const string LoadingTitle = "Tapvory Always Zindo";
    public const string LoadingMessage = "Loading coupon information...";

    /// <summary>
    /// The element fields are null until BuildLayout has run, so nothing may touch them earlier.
    /// </summary>
    public Image PromoImage = null!;
    public AspectRatioFitter PromoImageFitter = null!;
    public Text Caption = null!;
    public Text Product = null!;
    public Text Expiry = null!;
    public Text Details = null!;
    public Text Serial = null!;
    public Element RegisterAndSaveButton = null!;
    public Element LoginAndSaveButton = null!;
    public Element ViewWalletButton = null!;
    public Element LargeImagePanel = null!;
    public Image LargePromoImage = null!;
    public AspectRatioFitter LargePromoImageFitter = null!;
    public Element LargeDetailsPanel = null!;
    public Text LargeDetails = null!;
    public SlideOutMenuScript SlideOutMenu = null!;
    public Element LoadingPanel = null!;

    /// <summary>
    /// True from StartLoading to FinishLoading. It tells Close whether a load was cut short, so
    /// that Close hides the indicator only when this screen has left it showing.
    /// </summary>
    private bool mShowsProgress;

    public CouponDetailsSceneScript(AppContext app) : base(app)
    {
    }

    /// <summary>
    /// The layout must be built before the first Find. Lookups have to reach hidden elements too,
    /// since the enlarged panels are already inactive at this point.
    /// </summary>
    protected override void BuildLayout(Element root)
    {
        CouponDetailsLayout.Build(root);
        var promo = Find("PromoImage");
        PromoImage = promo.Require<Image>();
        PromoImageFitter = promo.Require<AspectRatioFitter>();
        Caption = Find("Caption").Require<Text>();
        Product = Find("Product").Require<Text>();
        Expiry = Find("Expiry").Require<Text>();
        Details = Find("Details").Require<Text>();
        Serial = Find("Serial").Require<Text>();
        RegisterAndSaveButton = Find("RegisterAndSaveButton");
        LoginAndSaveButton = Find("LoginAndSaveButton");
        ViewWalletButton = Find("ViewWalletButton");
        LargeImagePanel = Find("LargeImagePanel");
        var large = Find("LargePromoImage");
        LargePromoImage = large.Require<Image>();
        LargePromoImageFitter = large.Require<AspectRatioFitter>();
        LargeDetailsPanel = Find("LargeDetailsPanel");
        LargeDetails = Find("LargeDetails").Require<Text>();
        SlideOutMenu = Find(Chrome.MenuName).Require<SlideOutMenuScript>();
        LoadingPanel = Find("LoadingPanel");

        RegisterAndSaveButton.Require<Button>().OnClick(RegisterAndSave);
        LoginAndSaveButton.Require<Button>().OnClick(LoginAndSave);
        ViewWalletButton.Require<Button>().OnClick(LoadCouponWalletScene);
        Find("RedeemButton").Require<Button>().OnClick(LoadRedeemScene);
        Find("HomeLink").Require<Button>().OnClick(GoHome);
        Find("PromoImageFrame").Require<Button>().OnClick(OpenEnlargedImage);
        Find("CloseLargeImageButton").Require<Button>().OnClick(CloseEnlargedImage);
        // The short details text is itself a button, so the element carries both the Text filled
        // in Opened and the Button wired here. It opens the same panel as the link below it.
        Find("Details").Require<Button>().OnClick(OpenEnlargedDetails);
        Find("MoreDetailsButton").Require<Button>().OnClick(OpenEnlargedDetails);
        Find("CloseLargeDetailsButton").Require<Button>().OnClick(CloseEnlargedDetails);
        var menuButton = Find(Chrome.MenuOpenButtonName).Require<Button>();
        // Existing listeners are removed first, so that a tap on the menu button runs the toggle
        // alone. A second handler that also opened or closed the menu could undo it within the
        // same tap.
        menuButton.RemoveAllListeners();
        menuButton.OnClick(ToggleSlideOutMenu);
    }

    protected override void Opened()
    {
        // The login state is read once, on opening, and decides which save buttons show: a visitor
        // gets sign-up and log-in, a customer gets the wallet.
        var loggedIn = AppVariables.IsLoggedIn;
        RegisterAndSaveButton.SetActive(!loggedIn);
        LoginAndSaveButton.SetActive(!loggedIn);
        ViewWalletButton.SetActive(loggedIn);

        Caption.Content = AppVariables.SCICaption ?? "";
        Product.Content = AppVariables.SCIProduct ?? "";
        // A missing expiry needs no fallback, because joining a string with null adds nothing: the
        // line then reads just "Valid Until: ". The serial below works the same way.
        Expiry.Content = "Valid Until: " + AppVariables.SCIExpiry;
        Details.Content = AppVariables.SCIDetails ?? "";
        LargeDetails.Content = AppVariables.SCIDetails ?? "";
        Serial.Content = "Serial: " + AppVariables.SCISerial;

        // Started last and not awaited, so the texts are in place while the picture is still
        // loading.
        StartTask(LoadImage);
    }

    /// <summary>
    /// The promo picture, in the page and enlarged. A picture that cannot be had (none named, no
    /// answer, not a picture) leaves a plain "Picture unavailable" in both places: the coupon's texts
    /// are what matters on this screen, so no popup stops the customer.
    /// </summary>
    public async Task LoadImage()
    {
        StartLoading();
        // Without a picture name no request is made; the null result takes the same path as a
        // failed download.
        var fetched = string.IsNullOrEmpty(AppVariables.SCIImage)
            ? null
            : await App.Pictures.Download(ServerAddresses.Picture(PictureFolders.CouponPictures, AppVariables.SCIImage));
        if (!IsOpen)
        {
            // Close has already run and could not know of this texture, so it is disposed here.
            // The indicator needs no call, as Close hid it while mShowsProgress was still true.
            fetched?.Texture?.Dispose();
            return;
        }
        if (fetched?.Texture is { } picture)
        {
            // One picture, two places: the screen releases it when it closes.
            picture.IsShared = true;
            PromoImage.Texture = picture;
            // Both images must hold the same texture object, because Close disposes it through
            // PromoImage alone.
            LargePromoImage.Texture = picture;
            PromoImageFitter.AspectRatio = picture.AspectRatio;
            LargePromoImageFitter.AspectRatio = picture.AspectRatio;
        }
        else
        {
            ShowUnavailable(PromoImage, "PromoImageUnavailable");
            ShowUnavailable(LargePromoImage, "LargePromoImageUnavailable");
        }
        FinishLoading();
    }

    /// <summary>
    /// The ways out only name the next scene; none of these methods clears the coupon fields in
    /// AppVariables.
    /// </summary>
    public void RegisterAndSave() => SwitchScene("RegisterScene");

    public void LoginAndSave() => SwitchScene("LoginScene");

    public void LoadCouponWalletScene() => SwitchScene("CouponWalletScene");

    public void LoadRedeemScene() => SwitchScene("RedeemScene");

    public void GoHome() => SwitchScene("HomeScene");

    /// <summary>
    /// Opening needs no loading: LoadImage has set the large picture, or its placeholder, along
    /// with the small one.
    /// </summary>
    public void OpenEnlargedImage() => LargeImagePanel.SetActive(true);

    public void CloseEnlargedImage() => LargeImagePanel.SetActive(false);

    public void OpenEnlargedDetails() => LargeDetailsPanel.SetActive(true);

    public void CloseEnlargedDetails() => LargeDetailsPanel.SetActive(false);

    public void ToggleSlideOutMenu()
    {
        // The menu's own state is asked rather than a copy kept here, so the toggle stays right if
        // the menu is hidden in some other way.
        if (SlideOutMenu.IsShown)
            SlideOutMenu.Hide();
        else
            SlideOutMenu.Show();
    }

    public void StartLoading()
    {
        Platform.NativeDialog.ShowProgress(LoadingTitle, LoadingMessage);
        mShowsProgress = true;
    }

    public void FinishLoading()
    {
        Platform.NativeDialog.HideProgress();
        mShowsProgress = false;
    }

    protected override void Close()
    {
        // The indicator belongs to the system, not to the screen: it must not outlive it.
        if (mShowsProgress)
            FinishLoading();
        // The texture is null when no picture was loaded, and then there is nothing to dispose.
        PromoImage.Texture?.Dispose();
    }

    /// <summary>
    /// Hides the picture alone and not its parent, since the placeholder sits beside it under the
    /// same parent and would vanish with it. The large placeholder becomes visible only once its
    /// panel is opened.
    /// </summary>
    private void ShowUnavailable(Image picture, string placeholder)
    {
        picture.Element.SetActive(false);
        Find(placeholder).SetActive(true);
    }
}
