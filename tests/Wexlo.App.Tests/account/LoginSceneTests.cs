/*
 * Plays through the login screen against a real server: email login, the duplicate coupon warning,
 * remembered passwords, the reset form, the coupon panel and the links. The constructor opens
 * LoginScene anew for each test, but the class shares one server, so what a test changes there
 * stays for the others. Tests type and click through mApp and then wait, because a login finishes
 * only after its reply. Results are read from the screen, from the static state in AppVariables
 * and from the fake credential store, which holds the remembered logins as one JSON text.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using static Wexlo.App.Tests.Account.LoginTestSupport;

namespace Wexlo.App.Tests.Account;

public sealed class LoginSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly WexloServerFixture mServer;
    private readonly AppTestHost mApp;

    public LoginSceneTests(WexloServerFixture server)
    {
        mServer = server;
        mApp = NewApp(server.BaseUrl);
        mApp.Open("LoginScene");
    }

    public void Dispose() => mApp.Dispose();

    private void WaitForHome() => mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene", what: "the home screen to open");

    /// <summary>
    /// Two missing inputs have a message of their own, so the user is not asked for them one after
    /// the other.
    /// </summary>
    [Theory]
    [InlineData("", "", "Please enter your username and password.")]
    [InlineData("", "Demo!2026", "Please enter your username.")]
    [InlineData("demo@wexlo.app", "", "Please enter your password.")]
    public void Missing_inputs_are_asked_for_and_nothing_is_sent(string email, string password, string message)
    {
        mApp.LogInWith(email, password);

        var popup = mApp.WaitForPopup();
        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Single(mApp.Popups);
        // A running login shows this panel, so its absence is how the test sees that none was
        // started.
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));

        mApp.ClickPopupButton("OK");
        Assert.Empty(mApp.Popups);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
    }

    [Fact]
    public void A_demo_login_sets_the_session_clears_the_saving_flag_and_opens_home()
    {
        AppVariables.IsSavingCoupon = true;
        // The server is not expected to know this id. The login goes through without a warning and
        // clears the flag all the same.
        AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "no-such-coupon" };

        mApp.LogInWith(DemoEmail, DemoPassword);
        // Checked before any waiting, while the login is still under way.
        Assert.True(mApp.Host.IsVisible("MainLoadingPanel"));
        WaitForHome();

        Assert.True(AppVariables.IsLoggedIn);
        Assert.Equal(DemoEmail, AppVariables.Session.Email);
        Assert.NotEqual("", AppVariables.Session.SessionToken);
        Assert.False(AppVariables.IsSavingCoupon);
        // The test leaves the remember toggle alone, so this entry also shows that remembering is
        // on when the screen opens.
        Assert.Equal("{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}", mApp.RememberedList());
    }

    [Fact]
    public void Enter_in_the_password_field_logs_in_and_tab_moves_between_the_fields()
    {
        // After this click only the keyboard is used: Tab moves the focus and Enter submits
        // without a click on the login button.
        mApp.Host.Click("LogEmail");
        mApp.Host.Type(DemoEmail);
        mApp.Host.Press(Key.Tab);
        Assert.True(mApp.Host.Get("LogPassword").Require<InputField>().IsFocused);
        mApp.Host.Type(DemoPassword);
        mApp.Host.Press(Key.Enter);

        WaitForHome();
        Assert.True(AppVariables.IsLoggedIn);
    }

    [Fact]
    public void A_refused_login_shows_the_server_text_and_keeps_the_saving_flag()
    {
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "waiting" };

        mApp.LogInWith(DemoEmail, "wrong password");

        var popup = mApp.WaitForPopup();
        Assert.Equal("Invalid email or password.", popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
        // Null means that the store has no list at all, so a refused password is not remembered.
        Assert.Null(mApp.RememberedList());
    }

    [Fact]
    public void An_unverified_account_is_asked_to_verify_its_email()
    {
        mApp.LogInWith("pending@wexlo.app", "Pending!2026");

        var popup = mApp.WaitForPopup();
        Assert.Equal("Please verify your email to continue.", popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(AppVariables.IsLoggedIn);
    }

    [Fact]
    public async Task A_coupon_the_account_holds_already_is_given_up_only_after_the_warning()
    {
        // Has to be in place before the login, whose form carries the coupon id. The account holds
        // a coupon of the same promo, which makes the server answer with the duplicate refusal.
        AppVariables.LoggedOutSelectedCoupon = await LoggedOutCouponOfAPromoDemoHolds(mServer);
        AppVariables.IsSavingCoupon = true;

        mApp.LogInWith(DemoEmail, DemoPassword);
        var warning = mApp.WaitForPopup();
        Assert.Equal(LoginSceneHandler.DuplicateCouponWarning, warning.Message);
        Assert.Equal(["OK", "Cancel"], warning.Buttons);

        mApp.ClickPopupButton("Cancel");
        // Gives an unwanted login or change of screen time to show before the assertions that
        // nothing happened.
        mApp.RunFrames(2);
        Assert.Empty(mApp.Popups);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);

        // The fields kept their input after Cancel, so the button alone repeats the login. The
        // coupon is still waiting, so the warning comes again.
        mApp.Host.Click("LoginButton");
        Assert.Equal(LoginSceneHandler.DuplicateCouponWarning, mApp.WaitForPopup().Message);
        mApp.ClickPopupButton("OK");
        WaitForHome();
        Assert.True(AppVariables.IsLoggedIn);
        // Accepting the warning logs in and ends the saving, where Cancel above left the flag on.
        Assert.False(AppVariables.IsSavingCoupon);
    }

    [Fact]
    public void Without_network_the_login_offers_retry_under_a_loading_panel()
    {
        mApp.Platform.Device.IsNetworkReachable = false;
        mApp.LogInWith(DemoEmail, DemoPassword);

        var popup = mApp.WaitForPopup();
        Assert.Equal(StandardFailurePopups.NoNetworkMessage, popup.Message);
        Assert.Equal(["Retry"], popup.Buttons);
        // The panel stays switched on behind the popup, unlike after a refusal, where it is
        // hidden.
        Assert.True(mApp.Host.Get("MainLoadingPanel").ActiveSelf);

        // The network is still off, so the same popup has to come back: Retry checks the network
        // again before it goes on.
        mApp.ClickPopupButton("Retry");
        Assert.Equal(StandardFailurePopups.NoNetworkMessage, mApp.WaitForPopup().Message);

        mApp.Platform.Device.IsNetworkReachable = true;
        mApp.ClickPopupButton("Retry");
        WaitForHome();
        Assert.True(AppVariables.IsLoggedIn);
    }

    [Fact]
    public void Finishing_a_remembered_email_fills_its_password_only_with_remember_on()
    {
        // Stored after the screen was opened, so the fill has to read the list when the email is
        // finished. The same email is listed twice, and the assertion below expects the password
        // of the last entry, not "old".
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] =
            "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"old\"},{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}";

        // The comparison respects letter case: DEMO@ does not match the stored demo@, so the
        // password stays empty.
        mApp.TypeInto("LogEmail", "DEMO@wexlo.app");
        mApp.Host.Press(Key.Tab);
        Assert.Equal("", mApp.Host.TextOf("LogPassword"));

        mApp.TypeInto("LogEmail", DemoEmail);
        mApp.Host.Press(Key.Tab);
        Assert.Equal(DemoPassword, mApp.Host.TextOf("LogPassword"));

        // Emptied first, so that an empty field at the end proves that nothing was filled in with
        // the toggle off.
        mApp.TypeInto("LogPassword", "");
        mApp.Host.Click("RememberPasswordToggle");
        mApp.TypeInto("LogEmail", DemoEmail);
        mApp.Host.Press(Key.Tab);
        Assert.Equal("", mApp.Host.TextOf("LogPassword"));
    }

    [Fact]
    public void Logging_in_with_another_letter_case_remembers_a_second_entry()
    {
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] =
            "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}";

        // The server accepts the email in another letter case, but the remembered list compares it
        // exactly. No entry matches, so a new one is added at the end and the first stays as it
        // was.
        mApp.LogInWith("DEMO@wexlo.app", DemoPassword);
        WaitForHome();

        Assert.Equal("{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"},{\"Email\":\"DEMO@wexlo.app\",\"Password\":\"Demo!2026\"}]}",
            mApp.RememberedList());
    }

    [Fact]
    public void Logging_in_with_the_remembered_password_leaves_the_stored_list_untouched()
    {
        const string list = "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}";
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] = list;

        mApp.LogInWith(DemoEmail, DemoPassword);
        WaitForHome();

        // The count is needed besides the text, because writing the same list again would leave
        // the text equal.
        Assert.Equal(0, mApp.Platform.Credentials.SetCount);
        Assert.Equal(list, mApp.RememberedList());
    }

    [Fact]
    public void A_new_password_replaces_every_entry_of_the_email()
    {
        // Entries 1 and 3 share the email and both get the new password in their places. They are
        // not merged into one, and entry 2, with another email, keeps its own.
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] =
            "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"old-1\"},{\"Email\":\"maria@wexlo.app\",\"Password\":\"m\"},{\"Email\":\"demo@wexlo.app\",\"Password\":\"old-2\"}]}";

        mApp.LogInWith(DemoEmail, DemoPassword);
        WaitForHome();

        Assert.Equal("{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"},{\"Email\":\"maria@wexlo.app\",\"Password\":\"m\"},{\"Email\":\"demo@wexlo.app\",\"Password\":\"Demo!2026\"}]}",
            mApp.RememberedList());
    }

    [Fact]
    public void With_remember_off_a_login_neither_reads_nor_writes_the_list()
    {
        // The stored password differs from the one used below, so a login with remember on would
        // have to rewrite this list.
        const string list = "{\"Listing\":[{\"Email\":\"demo@wexlo.app\",\"Password\":\"an old one\"}]}";
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] = list;
        // The toggle starts switched on, so one click turns it off.
        mApp.Host.Click("RememberPasswordToggle");

        mApp.LogInWith(DemoEmail, DemoPassword);
        WaitForHome();

        Assert.Equal(0, mApp.Platform.Credentials.SetCount);
        Assert.Equal(list, mApp.RememberedList());
    }

    [Fact]
    public void A_reset_request_for_a_demo_account_sends_the_mail_and_returns_to_the_login_form()
    {
        mApp.Host.Click("ForgotPasswordLink");
        // The forms change places by the next frame, so one is run before looking at them.
        mApp.RunFrames(1);
        Assert.False(mApp.Host.IsVisible("LoginPanel"));
        mApp.TypeInto("ForgotPasswordText", "maria@wexlo.app");
        mApp.Host.Click("SendResetButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal(LoginSceneHandler.ResetSentMessage, popup.Message);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
        // The server writes its mails as files into this folder. Other tests of the class may
        // share it, so the check looks for the address instead of counting files.
        Assert.Contains(Directory.GetFiles(mServer.Server.OutboxFolder),
            mail => File.ReadAllText(mail).Contains("maria@wexlo.app"));

        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
        Assert.True(mApp.Host.IsVisible("LoginPanel"));
        Assert.False(mApp.Host.IsVisible("ForgotPasswordPanel"));
    }

    /// <summary>
    /// A malformed and an empty address end in the same refusal. The empty one gets no prompt of
    /// its own, as an empty login field does.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("")]
    public void A_reset_request_the_server_refuses_keeps_the_reset_form(string address)
    {
        mApp.Host.Click("ForgotPasswordLink");
        mApp.RunFrames(1);
        mApp.TypeInto("ForgotPasswordText", address);
        mApp.Host.Click("SendResetButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal(LoginSceneHandler.ResetRefusedMessage, popup.Message);
        mApp.ClickPopupButton("OK");
        Assert.True(mApp.Host.IsVisible("ForgotPasswordPanel"));
        // The typed address is still there, so the user can correct it and send again.
        Assert.Equal(address, mApp.Host.TextOf("ForgotPasswordText"));
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
    }

    [Fact]
    public void The_back_control_of_the_reset_form_shows_the_login_form_again()
    {
        mApp.Host.Click("ForgotPasswordLink");
        mApp.RunFrames(1);
        mApp.Host.Click("BackLoginButton");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("LoginPanel"));
        Assert.False(mApp.Host.IsVisible("ForgotPasswordPanel"));
    }

    [Fact]
    public void The_coupon_panel_replaces_the_login_form_and_back()
    {
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "c", Caption = "Two for one", Product = "Latte" };
        // Opened a second time, because the constructor opened the screen before there was a
        // coupon to show.
        mApp.Open("LoginScene");

        mApp.Host.Click("CouponDetailsLink");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("CouponDetailsPanel"));
        Assert.False(mApp.Host.IsVisible("LoginPanel"));
        Assert.Equal("Two for one", mApp.Host.TextOf("CouponCaption"));

        mApp.Host.Click("HideCouponDetailsButton");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("LoginPanel"));
        Assert.False(mApp.Host.IsVisible("CouponDetailsPanel"));
    }

    [Fact]
    public void Opening_the_screen_starts_facebook_restricts_turning_and_sends_nothing()
    {
        // Takes the place of the usual web client so that Requests can show that opening the
        // screen sends nothing.
        var web = new Home.HeldRepliesWebClient();
        using var app = NewApp(mServer.BaseUrl, web);

        app.Open("LoginScene");
        // Half a minute is not needed: 30 frames are enough room for late start-up work to show
        // itself.
        app.RunFrames(30);
        Assert.Equal(["Init"], app.Platform.Facebook.Calls);

        // Once the SDK is up, a later opening only reports the app as active.
        app.Open("LoginScene");
        app.RunFrames(30);
        Assert.Equal(["Init", "ActivateApp"], app.Platform.Facebook.Calls);
        Assert.Equal(Wexlo.App.Platform.AutoRotationRules.PortraitOnly, app.Platform.Orientation.AllowedAutoRotation);
        Assert.Empty(app.Popups);
        Assert.Empty(web.Requests);
    }

    /// <summary>
    /// The store link opens outside the app, so the screen stays LoginScene and the opened link is
    /// checked separately.
    /// </summary>
    [Theory]
    [InlineData("StoreLink", "LoginScene")]
    [InlineData("RegisterLink", "RegisterScene")]
    [InlineData("BackButton", "HomeScene")]
    public void The_links_of_the_login_form_lead_where_they_say(string control, string screen)
    {
        mApp.Host.Click(control);
        mApp.RunFrames(1);
        Assert.Equal(screen, mApp.CurrentScreen);
        if (control == "StoreLink")
            Assert.Equal([AppStoreLinks.For("I")], mApp.Platform.Links.Opened);
    }

    [Fact]
    public void A_tap_on_a_save_voucher_object_of_the_scene_opens_the_coupons()
    {
        // The scene's objects are reached through the handler, and the cast fails at once if
        // another screen is open.
        var handler = (LoginSceneHandler)mApp.Host.Screens.Current!;
        // The right margin of the form: nothing of the layout lies there.
        var tap = new System.Numerics.Vector2(444, 340);
        // Covers x 436 to 450 and y 300 to 400, so the tap at (444, 340) hits it. Its name is not
        // the one looked for, so nothing opens.
        handler.Scene.Add(new SceneObject("Poster", new Wexlo.Ui.Rect(436, 300, 14, 100)));
        mApp.Host.ClickAt(tap);
        mApp.RunFrames(1);
        Assert.Equal("LoginScene", mApp.CurrentScreen);

        // Covers y 330 to 350 in the same column, so the same tap now hits both objects. Only the
        // name differs from the first try, and that is what opens the coupons.
        handler.Scene.Add(new SceneObject(SaveVoucherTaps.ObjectName, new Wexlo.Ui.Rect(436, 330, 14, 20)));
        mApp.Host.ClickAt(tap);
        mApp.RunFrames(1);
        Assert.Equal("CouponsScene", mApp.CurrentScreen);
    }
}
