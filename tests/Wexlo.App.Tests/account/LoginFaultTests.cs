/*
 * Answers the login screen's calls from a scripted HTTP server, so that a test can choose the
 * exact status, body or connection failure and read back the requests sent. Tests script a path
 * first, act through the screen, then wait for the popup in which the reply ends. A login takes up
 * to two calls: check_customer_login, and customer_login with the same form once the user accepts
 * the duplicate warning. The password reset has a path of its own and shows one refusal text for
 * different kinds of failure.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using static Wexlo.App.Tests.Account.LoginTestSupport;

namespace Wexlo.App.Tests.Account;

/// <summary>Login and reset replies shaped to show how the screen takes a broken answer.</summary>
public sealed class LoginFaultTests : IAsyncDisposable
{
    /// <summary>
    /// The path as the server sees it: the admin/ that the constructor adds to the base URL, then
    /// the app's own part.
    /// </summary>
    private const string LoginPath = "/admin/v1/API/check_customer_login";
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;

    public LoginFaultTests()
    {
        mApp = NewApp(mServer.BaseUrl + "admin/");
        mApp.Open("LoginScene");
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes before the server it calls.
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// A row holds a label, the script and the expected popup text. A reply that is no JSON gives
    /// an empty popup. The number 1 is not taken for the success value, so its message is shown as
    /// a refusal. The lower-case duplicate text does not match the one that opens the warning with
    /// Cancel, so it appears as plain text with OK alone.
    /// </summary>
    public static TheoryData<string, Action<ScriptedHttpServer>, string> BrokenLogins => new()
    {
        { "status 500", s => s.Status(LoginPath, 500), StandardFailurePopups.HttpErrorMessage },
        { "connection reset", s => s.Fail(LoginPath, ScriptedBehaviour.Refuse), StandardFailurePopups.NetworkErrorMessage },
        { "HTML page with 200", s => s.Html(LoginPath, "<html>maintenance</html>"), "" },
        { "refusal with empty message", s => s.Json(LoginPath, """{"Success":"0","Message":""}"""), "" },
        { "success as a number", s => s.Json(LoginPath, """{"Success":1,"Message":"Odd"}"""), "Odd" },
        { "duplicate with other case", s => s.Json(LoginPath, """{"Success":"0","Message":"duplicate coupon"}"""), "duplicate coupon" },
    };

    [Theory]
    [MemberData(nameof(BrokenLogins))]
    public void A_broken_login_reply_ends_in_one_popup_and_nobody_is_logged_in(string fault, Action<ScriptedHttpServer> script, string message)
    {
        script(mServer);
        // Set beforehand so that the end can show that the failure left the flag on for the next
        // attempt.
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new() { CouponID = "k" };

        mApp.LogInWith(DemoEmail, DemoPassword);

        var popup = mApp.WaitForPopup();
        // Uses True instead of Equal so that a failure names the fault and prints the popup.
        Assert.True(message == popup.Message, $"{fault}: {popup}");
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Single(mApp.Popups);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
        Assert.Null(mApp.RememberedList());
    }

    [Fact]
    public void The_OK_of_a_transfer_failure_reloads_the_login_screen()
    {
        mServer.Status(LoginPath, 503);
        mApp.LogInWith(DemoEmail, DemoPassword);
        mApp.WaitForPopup();

        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);

        Assert.Equal("LoginScene", mApp.CurrentScreen);
        // The screen has the same name before and after, so the emptied email field is what proves
        // that it was loaded again.
        Assert.Equal("", mApp.Host.TextOf("LogEmail"));
    }

    [Fact]
    public void The_login_form_carries_the_waiting_coupon_and_the_duplicate_ok_sends_the_same_fields_to_customer_login()
    {
        mServer.Json(LoginPath, """{"Success":"0","Message":"Duplicate Coupon"}""");
        mServer.Json("/admin/v1/API/customer_login", """{"Success":"0","Message":"Still no"}""");
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new() { CouponID = "cpn-42" };

        mApp.LogInWith(" a@b.c ", "p w");
        mApp.WaitForPopup();
        mApp.ClickPopupButton("OK");
        Assert.Equal("Still no", mApp.WaitForPopup().Message);

        var forms = mServer.Requests.Select(r => (r.Path, r.BodyText)).ToList();
        var expected = "email=+a%40b.c+&password=p+w&clientID=" + AppVariables.AppAssignedClientID + "&IsSavingCoupon=1&SelectedCouponID=cpn-42";
        // Compares the whole list, so exactly two requests went out: the check, then the login
        // with an identical body.
        Assert.Equal([(LoginPath, expected), ("/admin/v1/API/customer_login", expected)], forms);
    }

    [Fact]
    public void A_duplicate_refusal_of_customer_login_only_shows_its_text()
    {
        mServer.Json(LoginPath, """{"Success":"0","Message":"Duplicate Coupon"}""");
        mServer.Json("/admin/v1/API/customer_login", """{"Success":"0","Message":"Duplicate Coupon"}""");
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new() { CouponID = "cpn-42" };

        mApp.LogInWith(DemoEmail, DemoPassword);
        mApp.WaitForPopup();
        mApp.ClickPopupButton("OK");

        var popup = mApp.WaitForPopup();
        Assert.Equal("Duplicate Coupon", popup.Message);
        // The lone OK tells this popup from the warning, which also offers Cancel. The same text
        // opens the warning only when it comes from the first call, so accepting it cannot lead
        // back to the same question.
        Assert.Equal(["OK"], popup.Buttons);
        Assert.True(AppVariables.IsSavingCoupon);
    }

    [Fact]
    public void Pressing_enter_again_while_the_login_runs_sends_it_once()
    {
        // The reply is held back until Release, so the second Enter falls while the first login is
        // still running.
        mServer.Fail(LoginPath, ScriptedBehaviour.Stall, """{"Success":"0","Message":"No"}""");
        mApp.TypeInto("LogEmail", DemoEmail);
        mApp.TypeInto("LogPassword", DemoPassword);
        mApp.Host.Press(Wexlo.Ui.Input.Key.Enter);
        mApp.Host.Press(Wexlo.Ui.Input.Key.Enter);
        // A popup ends the wait too, so an early failure shows up in the assertions below.
        mApp.WaitUntil(() => mServer.Requests.Count > 0 || mApp.Popups.Count > 0, what: "the request to arrive");
        mServer.Release();

        Assert.Equal("No", mApp.WaitForPopup().Message);
        // Gives a second request or popup a few frames to appear before they are counted.
        mApp.RunFrames(5);
        Assert.Single(mApp.Popups);
        Assert.Single(mServer.Requests);
    }

    [Fact]
    public void Without_a_waiting_coupon_the_login_says_so_and_names_none()
    {
        mServer.Json(LoginPath, """{"Success":"0","Message":"No"}""");
        mApp.LogInWith(DemoEmail, DemoPassword);
        mApp.WaitForPopup();

        // Nothing follows the flag, so SelectedCouponID is left out of the form here, not sent
        // empty.
        Assert.EndsWith("&IsSavingCoupon=0", mServer.Requests.Single().BodyText);
    }

    /// <summary>
    /// The rows are the text true, the number 1 and a page that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"success":"true"}""")]
    [InlineData("""{"success":1}""")]
    [InlineData("<html></html>")]
    public void A_reset_reply_other_than_success_1_is_a_refusal(string body)
    {
        mServer.Html("/admin/Main_wexlo/reset_password", body);
        mApp.Host.Click("ForgotPasswordLink");
        mApp.RunFrames(1);
        mApp.TypeInto("ForgotPasswordText", DemoEmail);
        mApp.Host.Click("SendResetButton");

        Assert.Equal(Wexlo.App.Account.LoginSceneHandler.ResetRefusedMessage, mApp.WaitForPopup().Message);
    }

    [Fact]
    public void A_reset_without_any_network_is_a_refusal_too()
    {
        // Points the screen, which is already open, at a closed port, so the connection fails and
        // no reply arrives. The reset then shows its usual refusal, where a login would show the
        // network error text.
        AppVariables.UseServer(ScriptedHttpServer.ClosedPortUrl() + "admin/");
        mApp.Host.Click("ForgotPasswordLink");
        mApp.RunFrames(1);
        mApp.TypeInto("ForgotPasswordText", DemoEmail);
        mApp.Host.Click("SendResetButton");

        Assert.Equal(Wexlo.App.Account.LoginSceneHandler.ResetRefusedMessage, mApp.WaitForPopup().Message);
        Assert.Single(mApp.Popups);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
        Assert.True(mApp.Host.IsVisible("ForgotPasswordPanel"));
    }
}
