/*
 * Drives the login screen's Facebook button from the click to the resulting screen, with a fake
 * SDK on one side and a server shared by the class on the other. The constructor opens LoginScene
 * anew for each test, so a test only scripts the SDK, acts, and waits for a popup or HomeScene.
 * FacebookLogsIn prepares the successful path, and some tests then replace the Graph answer to
 * reach a failure. mWeb records what the app posted, which shows whether a login got as far as the
 * server.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Server.Facebook;
using static Wexlo.App.Tests.Account.LoginTestSupport;

namespace Wexlo.App.Tests.Account;

/// <summary>The login screen's Facebook button with a scripted SDK and the real server, which checks the token.</summary>
public sealed class FacebookLoginTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private const string Failed = "An unexpected error occured. Please try again.";

    private readonly WexloServerFixture mServer;
    private readonly RecordingWebClient mWeb = new();
    private readonly AppTestHost mApp;

    public FacebookLoginTests(WexloServerFixture server)
    {
        mServer = server;
        mApp = NewApp(server.BaseUrl, mWeb);
        mApp.Open("LoginScene");
    }

    public void Dispose()
    {
        // The app was built on mWeb, so it goes first.
        mApp.Dispose();
        mWeb.Dispose();
    }

    private Support.Fakes.FakeFacebookSdk Facebook => mApp.Platform.Facebook;

    /// <summary>The SDK will log <paramref name="user"/> in with a token the offline Facebook really issued.</summary>
    private void FacebookLogsIn(OfflineFacebookUser user)
    {
        Facebook.LoginSucceeds = true;
        Facebook.TokenOfLogin = mServer.Server.IssueOfflineFacebookToken(user);
        // With two dollar signs only double braces are filled in, and single ones stay as JSON.
        // The names go in unescaped, so a quote in one would break the answer.
        Facebook.GraphAnswer = $$"""{"first_name":"{{user.FirstName}}","last_name":"{{user.LastName}}","id":"{{user.Id}}"}""";
    }

    [Fact]
    public void A_cancelled_facebook_dialog_shows_the_error_and_sends_nothing()
    {
        Facebook.LoginSucceeds = false;

        mApp.Host.Click("FacebookButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal(Failed, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        // Init comes from opening the screen and LogIn from the click. No Graph call follows, so
        // the flow ended at the dialog.
        Assert.Equal(["Init", "LogIn:public_profile"], Facebook.Calls);
        mApp.ClickPopupButton("OK");
        Assert.Equal("LoginScene", mApp.CurrentScreen);
        Assert.Empty(mWeb.Posted);
    }

    [Theory]
    [InlineData("""{"error":{"message":"Invalid OAuth access token data.","type":"OAuthException","code":190}}""")]
    [InlineData("not json")]
    [InlineData("")]
    public void A_name_answer_that_names_nobody_is_a_failed_login(string answer)
    {
        FacebookLogsIn(OfflineFacebook.DemoUsers[1]);
        // Has to come after FacebookLogsIn, which would otherwise overwrite it with a good answer.
        Facebook.GraphAnswer = answer;

        mApp.Host.Click("FacebookButton");

        Assert.Equal(Failed, mApp.WaitForPopup().Message);
        // Shows that the login got past the dialog and failed at the name query, not earlier.
        Assert.Contains("Graph:" + LoginSceneHandler.FacebookNameQuery, Facebook.Calls);
        Assert.Empty(mWeb.Posted);
        Assert.False(AppVariables.IsLoggedIn);
    }

    [Fact]
    public void Without_a_network_the_button_offers_retry_which_tries_again()
    {
        mApp.Platform.Device.IsNetworkReachable = false;
        mApp.Host.Click("FacebookButton");
        var popup = mApp.WaitForPopup();
        Assert.Equal(StandardFailurePopups.NoNetworkMessage, popup.Message);
        Assert.Equal(["Retry"], popup.Buttons);

        mApp.Platform.Device.IsNetworkReachable = true;
        // The SDK is scripted only now, before Retry is clicked, because the first attempt stops
        // at the network check.
        FacebookLogsIn(OfflineFacebook.DemoUsers[1]);
        mApp.ClickPopupButton("Retry");
        mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene", "the home screen");
    }

    [Fact]
    public async Task A_facebook_login_with_a_coupon_waiting_claims_it_clears_the_flag_and_opens_home_logged_in()
    {
        var lea = OfflineFacebook.LinkedDemoUser;
        FacebookLogsIn(lea);
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new WalletCoupon { CouponID = "C-waiting" };

        mApp.Host.Click("FacebookButton");
        mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene", "the home screen");

        // Single fails on no post as well as on two, so one request does the login and claims the
        // coupon.
        var (endpoint, fields) = Assert.Single(mWeb.Posted);
        Assert.Equal("facebook_login_register", endpoint);
        // The two sequences are compared in order, so moving a field breaks this test just as a
        // changed value does.
        Assert.Equal(
            [("FBUserId", lea.Id), ("FBFirstName", "Lea"), ("FBLastName", "Ramos"), ("IsSavingCoupon", "1"),
             ("SelectedCouponID", "C-waiting"), ("FBAccessToken", Facebook.TokenOfLogin)],
            fields.Select(f => (f.Key, f.Value)));
        Assert.True(AppVariables.IsLoggedIn);
        Assert.False(AppVariables.IsSavingCoupon);
        // SingleAsync throws unless exactly one customer has this Facebook id. The session is
        // compared with that row, so a login that made a second customer would fail here.
        var linked = await mServer.Server.WithDatabaseAsync(db => db.Customers.SingleAsync(c => c.FacebookId == lea.Id));
        Assert.Equal(linked.Id, AppVariables.Session.CustomerID);
        Assert.Equal("Lea", AppVariables.Session.FirstName);
    }

    [Fact]
    public void A_refusal_by_the_server_leads_home_logged_out_from_its_popup()
    {
        // Facebook logs Noel in, but the name answer claims Lea's id: the server believes the token, not the id.
        FacebookLogsIn(OfflineFacebook.DemoUsers[1]);
        Facebook.GraphAnswer = $$"""{"first_name":"Lea","last_name":"Ramos","id":"{{OfflineFacebook.LinkedDemoUser.Id}}"}""";
        // Switched on so that the last assertion can show that a refusal leaves it on, where a
        // successful login clears it.
        AppVariables.IsSavingCoupon = true;

        mApp.Host.Click("FacebookButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal(Failed, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
        mApp.ClickPopupButton("OK");
        // Runs a frame so that the change of screen asked for by OK can take place. After a
        // cancelled dialog the same button stays on LoginScene.
        mApp.RunFrames(1);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
    }

    [Fact]
    public void The_test_handler_registers_the_builds_identity_with_the_saving_flag_and_the_sdks_token()
    {
        var ana = new OfflineFacebookUser(BuildSettings.FacebookTestUserId, BuildSettings.FacebookTestFirstName, BuildSettings.FacebookTestLastName);
        // No login dialog runs on this path, so the SDK must hold the token beforehand. It is
        // issued for the same id that the handler registers.
        Facebook.AccessToken = mServer.Server.IssueOfflineFacebookToken(ana);
        var handler = (LoginSceneHandler)mApp.Host.Screens.Current!;

        handler.FacebookRegisterLogin();
        mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene", "the home screen");

        var (_, fields) = Assert.Single(mWeb.Posted);
        // Positions 3 and 4 follow the user id and the two names. This test sets neither the flag
        // nor a coupon, yet the flag is posted as 1 with an empty coupon id.
        Assert.Equal(("IsSavingCoupon", "1"), (fields[3].Key, fields[3].Value));
        Assert.Equal(("SelectedCouponID", ""), (fields[4].Key, fields[4].Value));
        Assert.Equal(ana.Id, AppVariables.Session.FacebookId);
        Assert.False(AppVariables.IsSavingCoupon);
    }
}
