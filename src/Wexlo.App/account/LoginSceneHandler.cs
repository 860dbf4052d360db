using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The login screen: email login with remembered accounts, the hand-over of a coupon won while logged
/// out, the password reset request and the Facebook button.
/// </summary>
public sealed partial class LoginSceneHandler : SceneController
{
    public const string UnverifiedEmail = "Unverified Email.";
    public const string DuplicateCoupon = "Duplicate Coupon";
    public const string VerifyEmailMessage = "Please verify your email to continue.";
    public const string DuplicateCouponWarning =
        "The account you're trying to log in already has your scanned coupon. You can redeem your coupon first before continuing to log in. Logging in will forfeit your current coupon. Do you want to continue?";
    public const string ResetSentMessage = "Email sent.Please check your email for instructions to reset your password.";
    public const string ResetRefusedMessage = "Sorry, we couldn't find an account associated with the email. Please try again.";

    /// <summary>Which login request a login task sends.</summary>
    public enum LoginEndpoint
    {
        CheckCustomerLogin,
        CustomerLogin,
    }

    private Element LoginPanel = null!;
    private Element ForgotPasswordPanel = null!;
    private Element CouponDetailsPanel = null!;
    private InputField LogEmail = null!;
    private InputField LogPassword = null!;
    private Toggle RememberPasswordToggle = null!;
    private InputField ForgotPasswordText = null!;
    private Element MainLoadingPanel = null!;
    private RememberedAccounts mRemembered = null!;

    public LoginSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>The objects of the screen's scene that taps are cast into; the login layout places none.</summary>
    public SceneObjects Scene { get; } = new();

    protected override void BuildLayout(Element root)
    {
        LoginLayout.Build(root);
        LoginPanel = Find("LoginPanel");
        ForgotPasswordPanel = Find("ForgotPasswordPanel");
        CouponDetailsPanel = Find("CouponDetailsPanel");
        LogEmail = Find("LogEmail").Require<InputField>();
        LogPassword = Find("LogPassword").Require<InputField>();
        RememberPasswordToggle = Find("RememberPasswordToggle").Require<Toggle>();
        ForgotPasswordText = Find("ForgotPasswordText").Require<InputField>();
        MainLoadingPanel = Find("MainLoadingPanel");
        mRemembered = new RememberedAccounts(Platform.Credentials, Platform.Settings, message => DebugLog.Write(message));

        Bind("LoginButton", LoginUser);
        Bind("RegisterLink", LoadRegisterScene);
        Bind("BackButton", BackButton);
        Bind("StoreLink", OpenAppStorePlayStore);
        Bind("FacebookButton", FacebookLogin);
        Bind("ForgotPasswordLink", ShowForgotPassword);
        Bind("BackLoginButton", BackLogin);
        Bind("BackLoginLink", BackLogin);
        Bind("SendResetButton", LoadForgotPassword);
        Bind("CouponDetailsLink", ShowCouponDetails);
        Bind("HideCouponDetailsButton", HideCouponDetails);
        Bind("HideCouponDetailsLink", HideCouponDetails);
        LogEmail.EndEdit += _ => EmailEndEdit();
        LogEmail.Submit += _ => LogPassword.Focus();
        LogPassword.Submit += _ => LoginUser();
        ForgotPasswordText.Submit += _ => LoadForgotPassword();

        // Facebook is told about the app as soon as the screen's objects exist.
        if (Platform.Facebook.IsInitialized)
            Platform.Facebook.ActivateApp();
        else
            Platform.Facebook.Init();
    }

    protected override void Opened() => AppFunctions.RestricOrientation();

    public override void Update(FrameTime time) => SaveVoucherTaps.Check(Runtime, Scene);

    // The taps it looks for are input, which brings its own frames.
    public override double NextFrameDue(double now) => FrameDue.Never;

    public void LoginUser()
    {
        // The loading panel takes the pointer while a request runs; Enter in a field must not send twice either.
        if (MainLoadingPanel.ActiveSelf)
            return;
        if (LoginInputCheck.MissingInputMessage(LogEmail.Text, LogPassword.Text) is { } missing)
        {
            PopupScript.Open(missing, ("OK", ClosePopup));
            return;
        }
        StartLoading();
        StartTask(() => LoginTask(LoginEndpoint.CheckCustomerLogin));
    }

    /// <summary>Sends one login request and handles its answer; "Retry" and "OK" of its popups start it again.</summary>
    public async Task LoginTask(LoginEndpoint endpoint)
    {
        StartLoading();
        if (!Platform.Device.IsNetworkReachable)
        {
            // The loading panel stays up behind the popup until the customer retries.
            StandardFailurePopups.ShowNoNetwork(() => StartTask(() => LoginTask(endpoint)));
            return;
        }

        var email = LogEmail.Text;
        var password = LogPassword.Text;
        var reply = endpoint == LoginEndpoint.CheckCustomerLogin
            ? await Server.CheckCustomerLogin(email, password)
            : await Server.CustomerLogin(email, password);
        if (!reply.IsSuccess)
        {
            FinishLoading();
            StandardFailurePopups.ShowIfFailed(reply);
            return;
        }

        var login = reply.Record;
        if (login.Success == "1")
        {
            AppVariables.IsLoggedIn = true;
            AppVariables.Session = login.CustomerInfo;
            if (RememberPasswordToggle.IsOn)
                mRemembered.Remember(email, password);
            FinishLoading();
            AppVariables.IsSavingCoupon = false;
            SwitchScene("HomeScene");
            return;
        }

        FinishLoading();
        if (login.Message == UnverifiedEmail)
            PopupScript.Open(VerifyEmailMessage, ("OK", ClosePopup));
        else if (login.Message == DuplicateCoupon && endpoint == LoginEndpoint.CheckCustomerLogin)
            PopupScript.Open(DuplicateCouponWarning,
                ("OK", () => StartTask(() => LoginTask(LoginEndpoint.CustomerLogin))),
                ("Cancel", ClosePopup));
        else
            PopupScript.Open(login.Message, ("OK", ClosePopup));
    }

    /// <summary>Fills the password of a remembered account when the email field is finished.</summary>
    public void EmailEndEdit()
    {
        if (!RememberPasswordToggle.IsOn)
            return;
        if (mRemembered.PasswordFor(LogEmail.Text) is { } password)
            LogPassword.Text = password;
    }

    public void LoadRegisterScene() => SwitchScene("RegisterScene");

    public void BackButton() => SwitchScene("HomeScene");

    public void OpenAppStorePlayStore() => Platform.Links.OpenURL(AppStoreLinks.For(Platform.Device.Platform));

    public void ShowForgotPassword()
    {
        LoginPanel.SetActive(false);
        ForgotPasswordPanel.SetActive(true);
        ForgotPasswordText.Focus();
    }

    public void BackLogin()
    {
        LoginPanel.SetActive(true);
        ForgotPasswordPanel.SetActive(false);
    }

    public void LoadForgotPassword()
    {
        if (!MainLoadingPanel.ActiveSelf)
            StartTask(ResetPasswordTask);
    }

    /// <summary>
    /// Asks for the reset mail. A failed transfer or an unreadable reply maps to an empty record and so
    /// reads as a refusal: this request shows no failure popups of its own.
    /// </summary>
    public async Task ResetPasswordTask()
    {
        StartLoading();
        var reply = await Server.ResetPassword(ForgotPasswordText.Text);
        if (reply.Record.success == "1")
            PopupScript.Open(ResetSentMessage, ("OK", () => SwitchScene("LoginScene")));
        else
            PopupScript.Open(ResetRefusedMessage, ("OK", ClosePopup));
        FinishLoading();
    }

    public void ShowCouponDetails()
    {
        LoginPanel.SetActive(false);
        CouponDetailsPanel.SetActive(true);
    }

    public void HideCouponDetails()
    {
        LoginPanel.SetActive(true);
        CouponDetailsPanel.SetActive(false);
    }

    public void StartLoading() => MainLoadingPanel.SetActive(true);

    public void FinishLoading() => MainLoadingPanel.SetActive(false);

    private void Bind(string name, Action handler) => Find(name).Require<Button>().OnClick(handler);

    /// <summary>A popup button that only closes its popup.</summary>
    private static void ClosePopup()
    {
    }
}
