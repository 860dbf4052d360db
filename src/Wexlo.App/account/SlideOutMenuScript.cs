using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The slide-out menu: links to the main screens, login and registration for a visitor, and a
/// lighter logout for a customer. A control of the layout opens it (it slides in from the left);
/// the menu hides itself when its shaded panel is clicked.
/// </summary>
public sealed class SlideOutMenuScript : Component
{
    public const string LogoutTitle = "Warning";
    private const float SlideSeconds = 0.18f;

    public required Element HomeButton;
    public required Element TapvoryButton;
    public required Element CouponWalletButton;
    public required Element StoreLocatorButton;
    public required Element LoginButton;
    public required Element RegisterButton;
    public required Element LogoutButton;
    public required Element SmokedPanel;

    /// <summary>The sliding part of the menu, moved in from its left edge when the menu opens.</summary>
    public Element? Drawer;

    private float mSlide = 1;

    private static AppContext App => AppContext.Current;

    protected override void OnAttach()
    {
        Wire(HomeButton, () => Open("HomeScene"));
        Wire(TapvoryButton, () => Open("ARScanPromoScene"));
        Wire(CouponWalletButton, () => Open("CouponWalletScene"));
        // The menu's locator lists every store, whichever partner's stores were shown last.
        Wire(StoreLocatorButton, () =>
        {
            AppVariables.StoreLocatorFilter = null;
            Open("StoreLocatorScene");
        });
        Wire(LoginButton, () => Open("LoginScene"));
        Wire(RegisterButton, () => Open("RegisterScene"));
        Wire(LogoutButton, LogoutUserClick);
        Wire(SmokedPanel, Hide);

        var loggedIn = AppVariables.IsLoggedIn;
        LoginButton.SetActive(!loggedIn);
        RegisterButton.SetActive(!loggedIn);
        LogoutButton.GetComponentsInChildren<Text>()[0].Content =
            loggedIn ? "Logout " + AppVariables.Session.FirstName : "Logout";
        LogoutButton.SetActive(loggedIn);
    }

    public bool IsShown => Element.ActiveSelf;

    /// <summary>Shows the menu, sliding the drawer in from the left.</summary>
    public void Show()
    {
        Element.SetActive(true);
        mSlide = 0;
        Place();
    }

    /// <summary>Hides the whole menu at once.</summary>
    public void Hide() => Element.SetActive(false);

    /// <summary>Asks before logging out; "Cancel" and dismissing leave everything as it is.</summary>
    public void LogoutUserClick() =>
        App.Platform.NativeDialog.Show(LogoutTitle, HeaderNavigationScript.LogoutMessage,
            [new NativeDialogButton("Cancel"), new NativeDialogButton("Yes", LogoutUser)]);

    /// <summary>
    /// The menu's lighter logout: only the login state changes. A waiting coupon, the wallet memory and
    /// the Facebook login stay as they are.
    /// </summary>
    public void LogoutUser()
    {
        AppVariables.IsLoggedIn = false;
        App.Ui.Screens.SwitchTo("HomeScene");
    }

    public override void Update(FrameTime time)
    {
        if (mSlide >= 1)
            return;
        mSlide = MathF.Min(1, mSlide + time.DeltaTime / SlideSeconds);
        Place();
    }

    public override double NextFrameDue(double now) => mSlide < 1 ? now : FrameDue.Never;

    private void Place()
    {
        // Ease out: quick start, soft landing.
        var eased = 1 - MathF.Pow(1 - mSlide, 3);
        SmokedPanel.Alpha = eased;
        if (Drawer is not null)
            Drawer.AnchoredPosition = new Vector2(-Drawer.SizeDelta.X * (1 - eased), Drawer.AnchoredPosition.Y);
    }

    private static void Wire(Element control, Action action) => control.Require<Button>().OnClick(action);

    private static void Open(string screen) => App.Ui.Screens.SwitchTo(screen);
}
