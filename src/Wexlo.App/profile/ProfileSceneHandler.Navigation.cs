using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>The panels that replace each other, the logged-out panel's buttons, the About and Privacy pages, the store link and the logout.</summary>
public sealed partial class ProfileSceneHandler
{
    public const string LogoutQuestion = "Are you sure you want to log out?";

    private static readonly Color LogoutHighlight = new(240, 77, 80, 255);

    private Element ChangePasswordPanel = null!;
    private Element FeedbackPanel = null!;

    /// <summary>The web view opened last by the About or Privacy page.</summary>
    public IWebView? CurrentWebView { get; private set; }

    private void BindNavigation()
    {
        ChangePasswordPanel = Find("ChangePasswordPanel");
        FeedbackPanel = Find("FeedbackPanel");
        Bind("EditProfileRow", ShowEditProfile);
        Bind("EditBackButton", BackProfile);
        Bind("ChangePassPanel", ShowChangePassword);
        Bind("ChangePasswordBackButton", HideChangePassword);
        Bind("FeedbackRow", ShowFeedback);
        Bind("FeedbackBackButton", BackProfiles);
        Bind("StoreRow", OpenAppStorePlayStore);
        Bind("AboutRow", RouteToAbout);
        Bind("PrivacyRow", RouteToPrivacy);
        Bind("logoutAlert", LogoutUserClick);
        Bind("LoggedOutLoginButton", LoadLoginSceneFromLoggedOutPanel);
        Bind("LoggedOutRegisterButton", LoadRegisterSceneFromLoggedOutPanel);
    }

    public void ShowEditProfile() => Show(profile: false, edit: true, password: false);
    public void HideEditProfile() => Show(profile: true, edit: false);
    public void ShowChangePassword() => Show(profile: false, password: true);
    public void HideChangePassword() => Show(profile: true, password: false);
    public void ChangePassword() => Show(profile: false, edit: false, password: true);
    public void ShowChangePasswordPanel() => Show(profile: false, password: true);
    public void ShowProfilePanel() => Show(profile: true, password: false);
    public void BackProfile() => Show(profile: true, edit: false, password: false);
    public void BackProfileAccount() => Show(profile: true, edit: false, password: false, feedback: false);

    public void ShowFeedback()
    {
        ClearFeedbacks();
        Show(profile: false, feedback: true);
    }

    public void FeedbackS() => Show(profile: false, feedback: true);
    public void HideFeedback() => Show(profile: true, feedback: false);
    public void BackProfiles() => Show(profile: true, feedback: false);

    public void GoFeedback() => SwitchScene("RewardsScene");

    public void LoadLoginSceneFromLoggedOutPanel()
    {
        LoadingPanel.SetActive(true);
        SwitchScene("LoginScene");
    }

    public void LoadRegisterSceneFromLoggedOutPanel()
    {
        LoadingPanel.SetActive(true);
        SwitchScene("RegisterScene");
    }

    public void RouteToAbout() => OpenPage(AppVariables.profileAboutUrl);

    public void RouteToPrivacy() => OpenPage(AppVariables.profilePrivacyUrl);

    public void OpenAppStorePlayStore() => Platform.Links.OpenURL(AppStoreLinks.For(Platform.Device.Platform));

    public void LogoutUserClick()
    {
        HighlightLogout();
        PopupScript.Open(LogoutQuestion, ("OK", LogoutUser), ("Cancel", () => { }));
    }

    /// <summary>Ends the app's login; the remembered accounts and the Facebook SDK's own login stay as they are.</summary>
    public void LogoutUser()
    {
        AppVariables.IsLoggedIn = false;
        AppVariables.IsSavingCoupon = false;
        AppVariables.CouponWalletMemory.Clear();
        SwitchScene("HomeScene");
    }

    public void HighlightLogout()
    {
        if (TryFind("logoutAlert") is not { } logout)
            return;
        if (logout.GetComponent<Image>() is { } image)
            image.Tint = LogoutHighlight;
        if (logout.Descendants().Select(e => e.GetComponent<Text>()).FirstOrDefault(t => t is not null) is { } text)
            text.Color = Color.White;
    }

    /// <summary>
    /// The page in a new in-app web view over the whole screen, with the toolbar whose close control
    /// lets the customer leave the page; where the device has none, in the system's browser. A web
    /// view opened earlier stays under the new one.
    /// </summary>
    private void OpenPage(string url)
    {
        if (Platform.WebViews is not { } webViews)
        {
            if (url.Length > 0)
                Platform.Links.OpenURL(url);
            return;
        }
        var view = webViews.Create();
        CurrentWebView = view;
        view.SetFrame(0, 0, Runtime.Canvas.Width, Runtime.Canvas.Height);
        view.ShowToolbar(true);
        view.SetBackKeyEnabled(true);
        view.Load(url);
        view.Show(0.4f);
    }

    // Panels not named keep their state.
    private void Show(bool? profile = null, bool? edit = null, bool? password = null, bool? feedback = null)
    {
        if (profile is { } p) ProfilePanel.SetActive(p);
        if (edit is { } e) EditProfile.SetActive(e);
        if (password is { } w) ChangePasswordPanel.SetActive(w);
        if (feedback is { } f) FeedbackPanel.SetActive(f);
    }
}
