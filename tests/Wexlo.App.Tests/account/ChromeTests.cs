/*
 * Drives the header, footer and slide-out menu through the app host, with the same bare
 * ChromeTestScene registered under many screen names, so differences between screens come from the
 * name and the login state. A test sets the static AppVariables first, opens a screen, clicks
 * elements by name, lets frames or time pass, and then checks visibility, colours or the current
 * screen. xUnit creates the class anew for each case, so each gets its own host.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Account;

public sealed class ChromeTests : IDisposable
{
    /// <summary>
    /// Must hold the names the tests open and also those their clicks lead to.
    /// </summary>
    private static readonly string[] Screens =
    [
        "HomeScene", "LoginScene", "RegisterScene", "ProfileScene", "WalletScene", "ARScanScene", "FeedbackScene",
        "ARScanPromoScene", "CouponWalletScene", "StoreLocatorScene", "CouponsScene",
    ];

    /// <summary>
    /// Expected background of the active tab, and colour of the icon and caption on the other tabs.
    /// </summary>
    private static readonly Color Accent = new(240, 77, 80);
    private readonly AppTestHost mApp = new();

    public ChromeTests()
    {
        foreach (var name in Screens)
            mApp.Register(name, app => new ChromeTestScene(app));
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Sets the login state directly, without a request. Tests call it before opening a screen, so
    /// that the screen opens already logged in.
    /// </summary>
    private void LogIn(string first = "Ana", string last = "Cruz")
    {
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = new CustomerInfo { FirstName = first, LastName = last, CustomerID = "7" };
    }

    private bool Visible(string name) => mApp.Host.IsVisible(name);

    [Theory]
    [MemberData(nameof(AccountRulesTests.HeaderLinkCases), MemberType = typeof(AccountRulesTests))]
    public void The_header_shows_links_by_login_state_and_screen(bool loggedIn, string screen,
        bool login, bool divider, bool register, bool greeting)
    {
        // Rows for a visitor set nothing and rely on the state starting logged out.
        if (loggedIn)
            LogIn();
        mApp.Open(screen);

        Assert.Equal((login, divider, register, greeting),
            (Visible("Login"), Visible("DividerA"), Visible("Register"), Visible("UserFullName")));
        // The logout button has no column of its own in the shared rows because it must show
        // exactly when the greeting does.
        Assert.Equal(greeting, Visible("HeaderLogoutButton"));
    }

    [Theory]
    [InlineData("Ana", "Cruz", "Hi Ana Cruz")]
    [InlineData("Ana", "", "Hi Ana ")]
    public void The_header_greets_the_customer_by_name(string first, string last, string greeting)
    {
        // The empty last name checks that the trailing space also reaches the drawn text.
        LogIn(first, last);
        mApp.Open("HomeScene");
        Assert.Equal(greeting, mApp.Host.TextOf("UserFullName"));
    }

    [Theory]
    [InlineData("Login", "LoginScene")]
    [InlineData("Register", "RegisterScene")]
    public void The_visitor_links_open_their_screens(string link, string screen)
    {
        mApp.Open("HomeScene");
        mApp.Host.Click(link);
        // The screen is compared only after a frame has run, as in the other tests that click a
        // link.
        mApp.RunFrames(1);
        Assert.Equal(screen, mApp.CurrentScreen);
    }

    [Fact]
    public void The_greeting_opens_the_profile()
    {
        LogIn();
        mApp.Open("HomeScene");
        mApp.Host.Click("UserFullName");
        mApp.RunFrames(1);
        Assert.Equal("ProfileScene", mApp.CurrentScreen);
    }

    /// <summary>
    /// Pins the wider of the two logouts: besides the login it clears the coupon being saved, the
    /// remembered wallet with its pictures, and the Facebook login. The menu logout below leaves
    /// those three alone.
    /// </summary>
    [Fact]
    public void The_header_logout_asks_then_drops_session_coupon_wallet_and_facebook()
    {
        LogIn();
        AppVariables.IsSavingCoupon = true;
        // One RGBA pixel needs four bytes. The local reference lets the test see the texture
        // disposed after the wallet list has been emptied.
        var picture = UiTexture.FromPixels(1, 1, new byte[4]);
        AppVariables.CouponWalletMemory.Add(new WalletCoupon { CouponID = "c1", ImageTexture = picture });
        mApp.Open("WalletScene");

        mApp.Host.Click("HeaderLogoutButton");
        // The click only brings up the question; nothing is logged out until a button is pressed.
        var dialog = mApp.Platform.NativeDialog.Top!;
        Assert.Equal(("Wex Lo", "Are you sure you want to log out?"), (dialog.Title, dialog.Message));
        Assert.Equal(["Cancel", "Yes"], dialog.ButtonLabels);

        mApp.Platform.NativeDialog.Press("Yes");
        mApp.RunFrames(1);

        Assert.False(AppVariables.IsLoggedIn);
        Assert.False(AppVariables.IsSavingCoupon);
        Assert.Empty(AppVariables.CouponWalletMemory);
        Assert.True(picture.IsDisposed);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
        Assert.Contains("LogOut", mApp.Platform.Facebook.Calls);
        // The customer record outlives the logout, so IsLoggedIn, not the presence of a name,
        // tells whether someone is logged in.
        Assert.Equal("Ana", AppVariables.Session.FirstName);
        Assert.True(Visible("Login"));
    }

    /// <summary>
    /// Guards the difference from the header logout: same question under another title, but the
    /// coupon flag and wallet memory survive and Facebook is not called.
    /// </summary>
    [Fact]
    public void The_menu_logout_asks_then_only_ends_the_login()
    {
        LogIn();
        AppVariables.IsSavingCoupon = true;
        AppVariables.CouponWalletMemory.Add(new WalletCoupon { CouponID = "c1" });
        mApp.Open("WalletScene");

        mApp.Host.Click("MenuOpenButton");
        // Gives the menu 0.3 seconds to open before its rows are used; the other menu tests do the
        // same.
        mApp.Host.Advance(0.3);
        Assert.Equal("Logout Ana", mApp.Host.TextOf("MenuLogoutButton"));
        mApp.Host.Click("MenuLogoutButton");
        var dialog = mApp.Platform.NativeDialog.Top!;
        Assert.Equal(("Warning", "Are you sure you want to log out?"), (dialog.Title, dialog.Message));
        Assert.Equal(["Cancel", "Yes"], dialog.ButtonLabels);

        mApp.Platform.NativeDialog.Press("Yes");
        mApp.RunFrames(1);

        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
        Assert.Single(AppVariables.CouponWalletMemory);
        Assert.DoesNotContain("LogOut", mApp.Platform.Facebook.Calls);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    /// <summary>
    /// A null button stands for dismissing the dialog without choosing; both ways must count as a
    /// refusal for either logout.
    /// </summary>
    [Theory]
    [InlineData("HeaderLogoutButton", "Cancel")]
    [InlineData("HeaderLogoutButton", null)]
    [InlineData("MenuLogoutButton", "Cancel")]
    [InlineData("MenuLogoutButton", null)]
    public void Cancelling_or_dismissing_a_logout_changes_nothing(string control, string? button)
    {
        LogIn();
        AppVariables.IsSavingCoupon = true;
        mApp.Open("WalletScene");
        // The header button can be clicked straight away, whereas the menu row needs the menu
        // opened first.
        if (control == "MenuLogoutButton")
        {
            mApp.Host.Click("MenuOpenButton");
            mApp.Host.Advance(0.3);
        }

        mApp.Host.Click(control);
        if (button is null)
            mApp.Platform.NativeDialog.Dismiss();
        else
            mApp.Platform.NativeDialog.Press(button);
        // Runs a frame more than the confirming tests do, so a late change of screen would still
        // be noticed.
        mApp.RunFrames(2);

        Assert.True(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
        Assert.Equal("WalletScene", mApp.CurrentScreen);
        Assert.True(Visible("UserFullName"));
        Assert.DoesNotContain("LogOut", mApp.Platform.Facebook.Calls);
    }

    /// <summary>
    /// The label is checked for a visitor as well, where the button is hidden: its text is then
    /// plain "Logout", without a name.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, "Logout")]
    [InlineData(true, false, false, true, "Logout Ana")]
    public void The_menu_offers_login_or_logout_by_login_state(bool loggedIn, bool login, bool register, bool logout, string label)
    {
        if (loggedIn)
            LogIn();
        mApp.Open("HomeScene");
        // The shaded panel must start hidden, otherwise the checks after the click would not show
        // that the button opened it.
        Assert.False(Visible("SmokedPanel"));

        mApp.Host.Click("MenuOpenButton");
        mApp.Host.Advance(0.3);

        Assert.Equal((login, register, logout),
            (Visible("MenuLoginButton"), Visible("MenuRegisterButton"), Visible("MenuLogoutButton")));
        Assert.Equal(label, mApp.Host.TextOf("MenuLogoutButton"));
    }

    [Fact]
    public void Clicking_the_shaded_panel_hides_the_menu()
    {
        mApp.Open("HomeScene");
        mApp.Host.Click("MenuOpenButton");
        mApp.Host.Advance(0.3);
        Assert.True(Visible("MenuHomeButton"));

        // Clicks by position, so the point has to lie on the shaded panel and clear of the menu
        // rows; a change to the menu's layout may require moving it.
        mApp.Host.ClickAt(new System.Numerics.Vector2(420, 400));
        mApp.RunFrames(1);

        Assert.False(Visible("MenuHomeButton"));
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    /// <summary>
    /// Starts on WalletScene, which is no row's target, so each case needs a real change of screen.
    /// It runs as a visitor because the login and register rows are hidden after login.
    /// </summary>
    [Theory]
    [InlineData("MenuHomeButton", "HomeScene")]
    [InlineData("MenuTapvoryButton", "ARScanPromoScene")]
    [InlineData("MenuCouponWalletButton", "CouponWalletScene")]
    [InlineData("MenuStoreLocatorButton", "StoreLocatorScene")]
    [InlineData("MenuLoginButton", "LoginScene")]
    [InlineData("MenuRegisterButton", "RegisterScene")]
    public void Menu_rows_open_their_screens(string row, string screen)
    {
        mApp.Open("WalletScene");
        mApp.Host.Click("MenuOpenButton");
        mApp.Host.Advance(0.3);
        mApp.Host.Click(row);
        mApp.RunFrames(1);
        Assert.Equal(screen, mApp.CurrentScreen);
    }

    [Theory]
    [InlineData("HomeScene", "HomeButton", false)]
    [InlineData("WalletScene", "CouponButton", false)]
    [InlineData("FeedbackScene", "RewardsButton", false)]
    [InlineData("ProfileScene", "ProfileButton", false)]
    [InlineData("ARScanScene", null, true)]
    public void The_footer_paints_the_tab_of_its_screen(string screen, string? activeTab, bool inverted)
    {
        mApp.Open(screen);

        foreach (var tab in new[] { "HomeButton", "CouponButton", "RewardsButton", "ProfileButton" })
        {
            // For ARScanScene activeTab is null and matches no name, so all four tabs are expected
            // in their inactive colours.
            var active = tab == activeTab;
            var element = mApp.Host.Get(tab);
            Assert.Equal(active ? Accent : Color.White, element.Require<Image>().Tint);
            // A tab's first child is its icon and its second its caption; reordering them in the
            // tab layout breaks these lookups.
            Assert.Equal(active ? Color.White : Accent, element.Child(0).Require<Image>().Tint);
            Assert.Equal(active ? Color.White : Accent, element.Child(1).Require<Text>().Color);
        }
        var scan = mApp.Host.Get("ScanButton");
        // The scan button is built the other way round from a tab's icon and caption: child 0 is
        // the circle and child 1 the icon.
        Assert.Equal(inverted ? Color.White : Accent, scan.Child(1).Require<Image>().Tint);
        // Checks for the very same texture object, so an equal copy would fail.
        Assert.Same(inverted ? Wexlo.App.Core.Design.TabBarLook.CircleTextureInverted : Wexlo.App.Core.Design.TabBarLook.CircleTexture,
            scan.Child(0).Require<Image>().Texture);
    }

    [Fact]
    public void A_screen_without_a_tab_keeps_the_footer_layout_colours()
    {
        mApp.Open("LoginScene");
        // A freshly built tab supplies the expected tint, so the test follows the layout's default
        // instead of repeating a colour.
        var layoutDefault = Wexlo.App.Core.Design.TabBarLook.Tab("Probe", "Probe", Wexlo.App.Core.Design.Icon.Home);
        foreach (var tab in new[] { "HomeButton", "CouponButton", "RewardsButton", "ProfileButton" })
            Assert.Equal(layoutDefault.Require<Image>().Tint, mApp.Host.Get(tab).Require<Image>().Tint);
    }

    /// <summary>
    /// Each row starts on a screen other than its target, so arriving there proves that the tab was
    /// followed.
    /// </summary>
    [Theory]
    [InlineData("HomeButton", "WalletScene", "HomeScene")]
    [InlineData("CouponButton", "HomeScene", "WalletScene")]
    [InlineData("ScanButton", "HomeScene", "ARScanScene")]
    [InlineData("RewardsButton", "HomeScene", "FeedbackScene")]
    [InlineData("ProfileButton", "HomeScene", "ProfileScene")]
    public void A_tab_shows_the_loading_panel_then_opens_its_screen(string tab, string from, string to)
    {
        mApp.Open(from);
        // Taken before the click, because the panel belongs to the old screen; the reference is
        // still needed once that screen is gone.
        var loading = mApp.Host.Get("FooterLoadingPanel");
        Assert.False(loading.ActiveSelf);

        mApp.Host.Click(tab);
        mApp.RunFrames(1);

        // The panel was shown in the frame of the click, and went with its screen.
        Assert.True(loading.ActiveSelf);
        Assert.True(loading.IsDestroyed);
        Assert.Equal(to, mApp.CurrentScreen);
    }
}
