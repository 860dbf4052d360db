using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The header's links: login and registration for a visitor, the greeting for a customer, and the
/// logout. It sets itself up from the session and the open screen's name when its screen opens.
/// </summary>
public sealed class HeaderNavigationScript : Component
{
    public const string LogoutTitle = "Wex Lo";
    public const string LogoutMessage = "Are you sure you want to log out?";

    public required Element Login;
    public required Element DividerA;
    public required Element Register;
    public required Element UserFullName;

    /// <summary>The header's logout control; it shows together with the greeting.</summary>
    public Element? LogoutControl;

    private static AppContext App => AppContext.Current;

    protected override void OnAttach() => CheckLinks();

    /// <summary>Shows the links for the login state, then adjusts them for the login and registration screens.</summary>
    public void CheckLinks()
    {
        var state = HeaderLinkState.For(AppVariables.IsLoggedIn, AppVariables.Session.FirstName,
            AppVariables.Session.LastName, App.Ui.Screens.CurrentName ?? "");
        Login.SetActive(state.Login);
        DividerA.SetActive(state.DividerA);
        Register.SetActive(state.Register);
        UserFullName.SetActive(state.UserFullName);
        if (state.UserFullName)
            (UserFullName.GetComponent<Text>() ?? UserFullName.GetComponentsInChildren<Text>()[0]).Content = state.Greeting;
        LogoutControl?.SetActive(state.UserFullName);
    }

    public void LoadLoginScene() => App.Ui.Screens.SwitchTo("LoginScene");

    public void LoadRegisterScene() => App.Ui.Screens.SwitchTo("RegisterScene");

    public void LoadProfileScene() => App.Ui.Screens.SwitchTo("ProfileScene");

    /// <summary>Shows the visitor's links and hides the greeting.</summary>
    public void ShowForgotPasswordLink()
    {
        Login.SetActive(true);
        DividerA.SetActive(true);
        Register.SetActive(true);
        UserFullName.SetActive(false);
        LogoutControl?.SetActive(false);
    }

    /// <summary>The header shows no loading panel of its own: controls bound to it leave the screen as it is.</summary>
    public void StartLoading()
    {
    }

    /// <summary>See <see cref="StartLoading"/>.</summary>
    public void FinishLoading()
    {
    }

    /// <summary>Asks before logging out; "Cancel" and dismissing leave everything as it is.</summary>
    public void LogoutUserClick() =>
        App.Platform.NativeDialog.Show(LogoutTitle, LogoutMessage,
            [new NativeDialogButton("Cancel"), new NativeDialogButton("Yes", LogoutUser)]);

    /// <summary>
    /// The full logout: the session and a waiting coupon are dropped, the wallet memory is emptied, the
    /// home screen opens and Facebook forgets the login. The session record itself stays until the next login.
    /// </summary>
    public void LogoutUser()
    {
        AppVariables.IsLoggedIn = false;
        AppVariables.IsSavingCoupon = false;
        CheckLinks();
        WalletMemory.Empty();
        App.Ui.Screens.SwitchTo("HomeScene");
        App.Platform.Facebook.LogOut();
    }
}
