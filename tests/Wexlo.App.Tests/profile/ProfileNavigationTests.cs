/*
 * Checks where the profile screen leads: login and registration for a visitor, the feedback panel,
 * the web pages, the store link and logout. The tests share one server but build their own hosts,
 * through LoggedIn when a customer is needed. Login state, page addresses and wallet memory are
 * static in AppVariables, so a test sets them after the host exists and before it opens the
 * screen. Clicks then go through the host, and results are read from the current screen,
 * AppVariables or the platform's recorded calls.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>The profile screen's panels, pages, store link and logout.</summary>
public sealed class ProfileNavigationTests : IClassFixture<WexloServerFixture>
{
    /// <summary>
    /// A local address; the tests compare only the address handed over and need no page behind it.
    /// </summary>
    private const string AboutUrl = "http://127.0.0.1:1/admin/Main/about";
    private readonly WexloServerFixture mServer;

    public ProfileNavigationTests(WexloServerFixture server) => mServer = server;

    /// <summary>
    /// Sets both page addresses after the login, so these are in force when a row is clicked.
    /// Without web views the platform has no in-app browser, which the system browser test relies
    /// on.
    /// </summary>
    private AppTestHost LoggedIn(bool withWebViews = false)
    {
        var app = NewProfileApp(mServer.BaseUrl, withWebViews);
        LogIn(DemoEmail, DemoPassword);
        AppVariables.profileAboutUrl = AboutUrl;
        AppVariables.profilePrivacyUrl = "http://127.0.0.1:1/admin/Main/privacy";
        return app;
    }

    [Fact]
    public void A_visitor_sees_the_logged_out_panel_whose_buttons_lead_to_login_and_registration()
    {
        using var app = NewProfileApp(mServer.BaseUrl);
        app.OpenProfile();
        Assert.True(app.Host.IsVisible("LoggedOutPanel"));
        Assert.False(app.Host.IsVisible("ProfilePanel"));

        app.Host.Click("LoggedOutLoginButton");
        app.RunFrames(1);
        Assert.Equal("LoginScene", app.CurrentScreen);

        app.OpenProfile();
        app.Host.Click("LoggedOutRegisterButton");
        app.RunFrames(1);
        Assert.Equal("RegisterScene", app.CurrentScreen);
    }

    [Fact]
    public void The_feedback_row_clears_a_half_filled_form_and_FeedbackS_shows_it_as_it_was()
    {
        using var app = LoggedIn();
        var screen = app.OpenProfile();
        app.Host.Click("FeedbackRow");
        app.RunFrames(1);
        // Clicks A3 and B3, which fill the content and design ratings and leave the other groups
        // open.
        app.Rate("AB", 3);
        Assert.Equal(("3", "3"), (screen.Feedback.ContentRating, screen.Feedback.DesignRating));

        app.Host.Click("FeedbackBackButton");
        app.RunFrames(1);
        // Called directly, unlike the row click further down: it shows the panel with its ratings
        // intact, while the row empties them first.
        screen.FeedbackS();
        app.RunFrames(1);
        Assert.Equal("3", screen.Feedback.ContentRating);

        screen.BackProfile();
        Assert.True(app.Host.Find("FeedbackPanel")!.ActiveSelf, "BackProfile leaves the feedback panel alone");
        screen.BackProfileAccount();
        Assert.False(app.Host.Find("FeedbackPanel")!.ActiveSelf);

        app.Host.Click("FeedbackRow");
        app.RunFrames(1);
        Assert.Equal(("", ""), (screen.Feedback.ContentRating, screen.Feedback.DesignRating));
        // Each option holds its toggle in its first child, so this checks that the drawn choice is
        // cleared along with the stored rating.
        Assert.DoesNotContain(app.Host.Get("ContentParent").Children, o => o.Child(0).Require<Toggle>().IsOn);
    }

    [Theory]
    [InlineData("AboutRow", AboutUrl)]
    [InlineData("PrivacyRow", "http://127.0.0.1:1/admin/Main/privacy")]
    public void About_and_privacy_open_in_a_new_full_screen_web_view_each_time(string row, string url)
    {
        using var app = LoggedIn(withWebViews: true);
        app.OpenProfile();
        app.ClickScrolled("ProfilePanel", row);
        // The second click must create a second view instead of reusing the first, which is left
        // undisposed.
        app.ClickScrolled("ProfilePanel", row);

        Assert.Equal(2, app.Platform.WebViews.Created.Count);
        var view = app.Platform.WebViews.Created[1];
        // The order counts: frame, toolbar and back key are set before the page loads, and the
        // view is shown last. The frame covers the full 450 by 800 screen.
        Assert.Equal(["Frame:0,0,450,800", "Toolbar:True", "BackKey:True", $"Load:{url}", "Show:0.4"], view.Calls);
        Assert.DoesNotContain("Dispose", app.Platform.WebViews.Created[0].Calls);
        Assert.Empty(app.Platform.Links.Opened);
    }

    [Fact]
    public void Without_an_in_app_web_view_the_page_opens_in_the_system_browser()
    {
        using var app = LoggedIn();
        app.OpenProfile();
        app.ClickScrolled("ProfilePanel", "AboutRow");
        Assert.Equal([AboutUrl], app.Platform.Links.Opened);
    }

    [Fact]
    public void Logout_asks_first_and_cancel_changes_nothing()
    {
        using var app = LoggedIn();
        // Both wallet values are set to something a logout would change, so a cancel that still
        // cleared them would be noticed. Assert.Single below also needs the memory to be empty
        // before this test adds its coupon.
        AppVariables.IsSavingCoupon = true;
        AppVariables.CouponWalletMemory.Add(new WalletCoupon { CouponID = "c1" });
        app.OpenProfile();

        app.ClickScrolled("ProfilePanel", "logoutAlert");
        var popup = app.WaitForPopup();
        Assert.Equal(ProfileSceneHandler.LogoutQuestion, popup.Message);
        Assert.Equal(["OK", "Cancel"], popup.Buttons);
        // Read while the question is still open, before either button is clicked.
        Assert.Equal(new Wexlo.Ui.Color(240, 77, 80, 255), app.Host.Get("logoutAlert").Require<Image>().Tint);
        app.ClickPopupButton("Cancel");

        Assert.True(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
        Assert.Single(AppVariables.CouponWalletMemory);
        Assert.Equal("ProfileScene", app.CurrentScreen);
    }

    [Fact]
    public void Logout_ends_the_login_empties_the_wallet_memory_and_opens_home_keeping_remembered_accounts_and_facebook()
    {
        using var app = LoggedIn();
        AppVariables.IsSavingCoupon = true;
        AppVariables.CouponWalletMemory.Add(new WalletCoupon { CouponID = "c1" });
        // Written as raw JSON into the credential store, so the later check can look for the
        // password in the stored text.
        app.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] = """{"Listing":[{"Email":"demo@wexlo.app","Password":"Demo!2026"}]}""";
        app.Platform.Facebook.IsLoggedIn = true;
        app.OpenProfile();

        app.ClickScrolled("ProfilePanel", "logoutAlert");
        app.ClickPopupButton("OK");
        // Gives the host a frame to change screens before CurrentScreen is read.
        app.RunFrames(1);

        Assert.False(AppVariables.IsLoggedIn);
        Assert.False(AppVariables.IsSavingCoupon);
        Assert.Empty(AppVariables.CouponWalletMemory);
        Assert.Equal("HomeScene", app.CurrentScreen);
        Assert.Contains("Demo!2026", app.RememberedList());
        // Logging out of the app leaves the separate Facebook login standing.
        Assert.True(app.Platform.Facebook.IsLoggedIn);
    }

    [Fact]
    public void The_store_row_opens_the_apps_store_page()
    {
        using var app = LoggedIn();
        app.OpenProfile();
        app.ClickScrolled("ProfilePanel", "StoreRow");
        Assert.Single(app.Platform.Links.Opened);
    }
}
