/*
 * Drives the app through a fault proxy that stands between it and a real test server, and checks
 * what the customer sees when a call breaks and what the server holds afterwards. The table test
 * takes a row of Faults, looks up the Journey of that call and runs it in a fixed order: Prepare
 * on a sound network, inject the fault, Act, check the popup or its absence, heal, Recover. Two
 * further tests break the home screen's pictures and repeat broken rounds to look for leaks. Proxy
 * and app are new for each test case, while the server and its database are shared by the class,
 * so data that is counted or redeemed is made unique per case. The session lives in the static
 * AppVariables and is reset after each case.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Home;
using Wexlo.App.Home.Stores;
using Wexlo.App.Profile;
using Wexlo.App.Core.Records;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Home;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;
using Wexlo.Server.Facebook;
using Wexlo.Server.Security;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Core;

/// <summary>
/// The account, partner, store, profile and feedback calls, each broken between the app and the real
/// server: the customer sees the screen's failure popup (or, where the screen says nothing of failures,
/// keeps the filled form), the popup's button brings the screen back, and once the network heals the
/// same action goes through with what the server holds, once.
/// </summary>
public sealed class CallProxyFaultTests(CallProxyFaultTests.UnlimitedServer server) : IClassFixture<CallProxyFaultTests.UnlimitedServer>, IAsyncLifetime
{
    /// <summary>Every request reaches the server from the proxy's one address, so its limits per address are off.</summary>
    public sealed class UnlimitedServer : WexloServerFixture
    {
        /// <summary>
        /// The limit per recipient is off as well, because the four password reset cases all ask
        /// for a mail to Maria on the one shared server.
        /// </summary>
        protected override RateLimitOptions RateLimits => new() { MailPerAddress = 0, MailsPerRecipient = 0, WritesPerAddress = 0 };
    }

    /// <summary>
    /// Also the value matched against EmailKey in the database queries, so it has to stay in the
    /// form the server stores there.
    /// </summary>
    private const string Maria = "maria@wexlo.app";
    private const string MariaPassword = "Maria!2026";
    /// <summary>
    /// In the table this goes with transfers that ended without a complete answer: resets, stalls
    /// and drops.
    /// </summary>
    private const string Network = StandardFailurePopups.NetworkErrorMessage;
    /// <summary>
    /// In the table this goes with answers that did arrive but were of no use: an error status,
    /// HTML in place of the reply, or JSON cut short.
    /// </summary>
    private const string Http = StandardFailurePopups.HttpErrorMessage;

    /// <summary>
    /// Set in InitializeAsync, since xUnit's constructor cannot await the proxy's start; no test
    /// body runs before that.
    /// </summary>
    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;

    /// <summary>
    /// The order matters: the app needs the proxy's address at construction, and the stall hook
    /// needs the app.
    /// </summary>
    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = new AppTestHost(mProxy.BaseUrl);
        // When the proxy holds a request, the app's patience is used up at once, so a stall case
        // ends as a timeout without the test sitting through the real wait.
        mProxy.OnStall = mApp.OutwaitPatience;
    }

    /// <summary>
    /// The app goes first, so that it is no longer a client when the proxy closes. AppVariables is
    /// static and would carry a login or a held coupon into the next case.
    /// </summary>
    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        AppVariables.Reset();
    }

    // Call, fault, the popup the customer sees (null: none, the form stays as it was filled).
    public static TheoryData<string, Fault, string?> Faults => new()
    {
        // The registration form reports no failed transfer; the server's answer to the next press tells.
        { ServerEndpoints.CustomerRegistration, Fault.ResetBeforeSending, null },
        { ServerEndpoints.CustomerRegistration, Fault.ServerError, null },
        { ServerEndpoints.CustomerRegistration, Fault.HtmlWith200, null },
        { ServerEndpoints.CustomerRegistration, Fault.Stall, null },
        { ServerEndpoints.CustomerRegistration, Fault.DropAfterCommit, null },
        // Any failed reset reads as a refusal: the customer may try again.
        { "reset_password", Fault.ResetBeforeSending, LoginSceneHandler.ResetRefusedMessage },
        { "reset_password", Fault.NotFound, LoginSceneHandler.ResetRefusedMessage },
        { "reset_password", Fault.TruncatedJson, LoginSceneHandler.ResetRefusedMessage },
        { "reset_password", Fault.Stall, LoginSceneHandler.ResetRefusedMessage },
        { ServerEndpoints.GetPartnerPromosFilter, Fault.ResetMidBody, Network },
        { ServerEndpoints.GetPartnerPromosFilter, Fault.ServerError, Http },
        { ServerEndpoints.GetPartnerPromosFilter, Fault.HtmlWith200, Http },
        { ServerEndpoints.GetPartnerPromosFilter, Fault.StallMidBody, Network },
        { ServerEndpoints.GetPartnerBranches, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.GetPartnerBranches, Fault.NotFound, Http },
        { ServerEndpoints.GetPartnerBranches, Fault.TruncatedJson, Http },
        { ServerEndpoints.GetPartnerBranches, Fault.Stall, Network },
        { ServerEndpoints.UpdateCustomer, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.UpdateCustomer, Fault.ServerError, Http },
        { ServerEndpoints.UpdateCustomer, Fault.HtmlWith200, Http },
        { ServerEndpoints.UpdateCustomer, Fault.DropAfterCommit, Network },
        { ServerEndpoints.UpdateCustomer, Fault.StallMidBody, Network },
        { ServerEndpoints.ChangePassword, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.ChangePassword, Fault.ServerError, Http },
        { ServerEndpoints.ChangePassword, Fault.HtmlWith200, Http },
        { ServerEndpoints.ChangePassword, Fault.Stall, Network },
        // A feedback reply that cannot be read is a refusal without words: nothing is shown.
        { ServerEndpoints.SendFeedback, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.SendFeedback, Fault.ServerError, Http },
        { ServerEndpoints.SendFeedback, Fault.HtmlWith200, null },
        { ServerEndpoints.SendFeedback, Fault.DropAfterCommit, Network },
        { ServerEndpoints.SendFeedback, Fault.Stall, Network },
        { "send_message_user", Fault.ResetMidBody, Network },
        { "send_message_user", Fault.NotFound, Http },
        { "send_message_user", Fault.HtmlWith200, Http },
        { "send_message_user", Fault.Stall, Network },
        // The login that claims a coupon the customer already holds, after the warning's "OK".
        { ServerEndpoints.CustomerLogin, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.CustomerLogin, Fault.ServerError, Http },
        { ServerEndpoints.CustomerLogin, Fault.HtmlWith200, "" },
        { ServerEndpoints.CustomerLogin, Fault.DropAfterCommit, Network },
        { ServerEndpoints.CustomerLogin, Fault.StallMidBody, Network },
        // A Facebook login whose answer cannot be read says the login failed, and leads home logged out.
        { ServerEndpoints.FacebookLoginRegister, Fault.ResetBeforeSending, Network },
        { ServerEndpoints.FacebookLoginRegister, Fault.ServerError, Http },
        { ServerEndpoints.FacebookLoginRegister, Fault.HtmlWith200, Http },
        { ServerEndpoints.FacebookLoginRegister, Fault.DropAfterCommit, Network },
        { ServerEndpoints.FacebookLoginRegister, Fault.Stall, Network },
        // The redeem screens' call: a redeem whose answer was lost is the server's, and the next scan is told so.
        { "update_redeem_coupon", Fault.ResetBeforeSending, Network },
        { "update_redeem_coupon", Fault.ServerError, Http },
        { "update_redeem_coupon", Fault.HtmlWith200, Http },
        { "update_redeem_coupon", Fault.DropAfterCommit, Network },
        { "update_redeem_coupon", Fault.StallMidBody, Network },
    };

    /// <summary>
    /// Runs one row of Faults. A null message expects no popup and an untouched form; any other
    /// value is the exact popup text. The row is not done when the popup closes: Recover then
    /// proves that the screen is usable again and that the server's data is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_broken_call_shows_its_popup_its_button_recovers_the_screen_and_the_next_try_goes_through(
        string call, Fault fault, string? message)
    {
        // A call listed in Faults needs an entry in Journeys under the same string, or this lookup
        // throws before anything is tested.
        var journey = Journeys[call];
        journey.Prepare(this);
        // Injected after Prepare, because preparation may use the same call: the held coupon case
        // logs in once to get its warning, and only the login sent by the warning's "OK" is to
        // break.
        mProxy.Inject(call, fault);

        journey.Act(this);
        if (message is null)
        {
            // A popup ends the wait too, so an unexpected one fails at the assertion below and not
            // as a timeout.
            mApp.WaitUntil(() => !journey.IsLoading(this) || mApp.Popups.Count > 0, "the call to end");
            // Two more frames give a popup that is raised just after the loading panel goes the
            // time to show up.
            mApp.RunFrames(2);
            Assert.Empty(mApp.Popups);
            mProxy.Heal();
        }
        else
        {
            // One popup with one button is expected: a second popup, from a failure reported
            // twice, would fail the Single check.
            var popup = mApp.WaitForPopup();
            Assert.Equal(message, popup.Message);
            Assert.Equal(["OK"], popup.Buttons);
            Assert.Single(mApp.Popups);
            Assert.False(journey.IsLoading(this), "the loading panel stays up behind the popup");
            // Healed before "OK" is pressed, because the button can reload the screen and send the
            // call again at once; the store locator's recovery is nothing but that reload.
            mProxy.Heal();
            mApp.ClickPopupButton("OK");
            mApp.RunFrames(2);
            Assert.Empty(mApp.Popups);
        }
        // The app gave up on a stalled request and closed its connection.
        mApp.WaitUntil(() => mProxy.Stalled == 0, "the stalled request to be let go");

        // Recover gets the fault because the right outcome can depend on whether the server had
        // done its work before the answer was lost.
        await journey.Recover(this, fault);
    }

    /// <summary>
    /// Breaks one partner's thumbnail on the home screen. A picture is no reason for a popup: the
    /// card keeps its placeholder, the other cards fill, and a later visit loads the missing
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(Fault.NotFound)]
    [InlineData(Fault.HtmlWith200)]
    [InlineData(Fault.TruncatedJson)]
    [InlineData(Fault.ResetMidBody)]
    [InlineData(Fault.StallMidBody)]
    public async Task A_broken_picture_keeps_its_placeholder_the_other_pictures_arrive_and_the_next_visit_shows_it(Fault fault)
    {
        // The proxy picks the request to break by this file name, so it is read from the database
        // and not written into the test.
        var thumbnail = await server.Server.WithDatabaseAsync(db =>
            db.Partners.Where(p => p.Name == "Brew & Bean").Select(p => p.ThumbnailFile).SingleAsync());
        mProxy.Inject(thumbnail, fault);
        // A stall is given up only once the other pictures are in: moving the app's patience earlier
        // would also end downloads still on their way to the proxy.
        mProxy.OnStall = null;
        mHome = new HomeScreenDriver(mApp);

        // Counted before the screen opens, so that the wait further down sees the request made by
        // this visit.
        var before = mProxy.Handled(thumbnail);
        mHome.Open();
        mHome.WaitForPartners();
        // Copied to a list, so the expected number is fixed: with five cards, for example, four
        // pictures must arrive and one must not.
        var cards = mHome.Cards(HomeNames.PartnersContentPanel).ToList();
        var broken = PartnerSlot("Brew & Bean");
        mApp.WaitUntil(() => cards.Select(c => c.ChildAt(0, 0)).Count(PictureArrived) == cards.Count - 1, "the other thumbnails");
        // The hook that ends stalls was taken away above, so here the test waits until the proxy
        // really holds the picture and then uses up the app's patience by hand.
        if (fault == Fault.StallMidBody)
        {
            mApp.WaitUntil(() => mProxy.Stalled == 1, "the picture to stall");
            mApp.OutwaitPatience();
        }
        mApp.WaitUntil(() => mProxy.Handled(thumbnail) > before, "the broken picture's request to end");
        // The proxy being done with the request does not mean that the app has dealt with the
        // result; these frames let it do so before the checks.
        mApp.RunFrames(3);

        // Both halves are needed: no picture was put in place, and the loader that stands for it
        // is still showing.
        Assert.False(PictureArrived(broken));
        Assert.True(broken.Get("Loader").ActiveSelf, "the placeholder is gone");
        Assert.Empty(mApp.Popups);

        mProxy.Heal();
        mHome.OpenAndWaitForPartners();
        // The slot is looked up again on each poll, as the one held in the first visit says
        // nothing about the cards of the second.
        mApp.WaitUntil(() => PictureArrived(PartnerSlot("Brew & Bean")), "the thumbnail on the next visit");
    }

    /// <summary>
    /// Looks for leaks by repetition. Each round breaks seven calls, ends with one sound visit,
    /// waits for quiet and then takes the counts, so 35 broken visits are made over the five
    /// rounds.
    /// </summary>
    [Fact]
    public async Task Rounds_of_broken_calls_leave_no_more_connections_textures_or_tasks_behind_than_the_first_round()
    {
        // The picture is broken in three of the seven cases, and its file name is also what tells
        // those cases from the data calls in the loop.
        var thumbnail = await server.Server.WithDatabaseAsync(db =>
            db.Partners.Where(p => p.Name == "Brew & Bean").Select(p => p.ThumbnailFile).SingleAsync());
        (string Call, Fault Fault)[] faults =
        [
            (ServerEndpoints.GetHomeData, Fault.Stall), (ServerEndpoints.GetHomeData, Fault.ResetMidBody),
            (ServerEndpoints.GetHomeData, Fault.ServerError), (ServerEndpoints.CheckValidations, Fault.StallMidBody),
            (thumbnail, Fault.StallMidBody), (thumbnail, Fault.TruncatedJson), (thumbnail, Fault.ResetBeforeSending),
        ];
        mHome = new HomeScreenDriver(mApp);
        // Kept as a whole and not just compared in passing, so that a failure message can print
        // how the numbers moved.
        var rounds = new List<(int Connections, int Textures)>();

        for (var round = 0; round < 5; round++)
        {
            // The faults run one at a time, each healed before the next is injected.
            foreach (var (call, fault) in faults)
            {
                mProxy.Inject(call, fault);
                mHome.Open();
                // A broken picture raises no popup, so its end is read from the proxy's count; the
                // failed data calls are over for the customer when their popup is up.
                if (call == thumbnail)
                    WaitForPartnersAndThePicture(thumbnail);
                else
                    mApp.WaitUntil(() => mApp.Popups.Count > 0, $"the popup of {fault} of {call}");
                // Waited for before healing, so that a held connection is not carried into the
                // next fault or into the round's count.
                mApp.WaitUntil(() => mProxy.Stalled == 0, "the stalled request to be let go");
                mProxy.Heal();
            }
            // A sound visit closes the round with the same screen and the same pictures loaded,
            // which makes the counts of different rounds comparable.
            mHome.OpenAndWaitForPartners();
            mApp.WaitUntil(() => mHome.Cards(HomeNames.PartnersContentPanel).All(c => PictureArrived(c.ChildAt(0, 0))), "every thumbnail");
            // A screen left during the round may still be decoding a picture nobody will show, holding its
            // texture until it drops it; a task that never ends is a leak, and this wait fails on it.
            mApp.WaitUntil(() => mApp.Host.Runtime.Scheduler.RunningTasks == 0, "every task of the round to end");
            // A few frames after the last task, so that what the tasks let go is gone before
            // counting.
            mApp.RunFrames(5);
            rounds.Add((mProxy.OpenConnections, UiTexture.LiveCount));
        }

        // The client's pool may keep one connection more or fewer from round to round; a leak grows with each round.
        var first = rounds[0];
        // Later rounds are measured against the first and not against the one before, so slow
        // growth adds up: one connection more per round passes in round two and fails in round
        // three, at two above the first. Textures get no such margin.
        Assert.All(rounds.Skip(1), r =>
        {
            Assert.True(r.Connections <= first.Connections + 1, $"connections grew: {string.Join(", ", rounds)}");
            Assert.True(r.Textures <= first.Textures, $"textures grew: {string.Join(", ", rounds)}");
        });
    }

    // Until the picture's request is over (a stall is outwaited), so no later call shares its stall's clock.
    private void WaitForPartnersAndThePicture(string picture)
    {
        // The wait needs one more handled request than this, so requests for the picture from
        // earlier visits do not satisfy it.
        var before = mProxy.Handled(picture);
        mHome.WaitForPartners();
        mApp.WaitUntil(() => mProxy.Handled(picture) > before, "the picture's request");
    }

    /// <summary>
    /// Finds the card by the caption in its third child and returns the first child, which holds
    /// the picture. Single throws when no card or more than one bears the name, so this is for use
    /// once the partners are listed.
    /// </summary>
    private Element PartnerSlot(string partner) =>
        mHome.Cards(HomeNames.PartnersContentPanel).Single(c => c.ChildAt(0, 2).Require<Text>().Content == partner).ChildAt(0, 0);

    /// <summary>
    /// True only when the slot has an active "Image" child whose Image component holds a texture. A
    /// missing child, a hidden one or one without a texture reads as not arrived, so the method can
    /// be polled while the picture loads.
    /// </summary>
    private static bool PictureArrived(Element slot) =>
        slot.Find("Image") is { ActiveSelf: true } image && image.GetComponent<Image>()?.Texture is not null;

    /// <summary>
    /// What one call needs to go through the table test. The delegates take the test instance as an
    /// argument because the table of journeys is static, while app, proxy and form data belong to
    /// the instance.
    /// </summary>
    private sealed record Journey(
        Action<CallProxyFaultTests> Prepare,
        Action<CallProxyFaultTests> Act,
        Func<CallProxyFaultTests, bool> IsLoading,
        Func<CallProxyFaultTests, Fault, Task> Recover);

    /// <summary>
    /// Act must be the step that sends the keyed call, or the injected fault meets nothing.
    /// IsLoading names the loading panel of the screen concerned; the visitors' contact form is
    /// given a constant false, so its loading state is not checked.
    /// </summary>
    private static readonly Dictionary<string, Journey> Journeys = new()
    {
        [ServerEndpoints.CustomerRegistration] = new(t => t.OpenRegistration(), t => t.mApp.Host.Click("RegisterButton"),
            t => t.mApp.Host.IsVisible("MainLoadingPanel"), (t, f) => t.RegisterAgain(f)),
        ["reset_password"] = new(t => t.OpenReset(), t => t.mApp.Host.Click("SendResetButton"),
            t => t.mApp.Host.IsVisible("MainLoadingPanel"), (t, _) => t.ResetAgain()),
        [ServerEndpoints.GetPartnerPromosFilter] = new(t => t.OpenPartner(), t => t.SearchPromos(),
            t => t.mApp.Host.IsVisible(HomeNames.MainLoadingPanel), (t, _) => t.PartnerPromosAgain()),
        [ServerEndpoints.GetPartnerBranches] = new(t => t.mApp.RegisterAppScreens(), t => t.mApp.Open(StoreLocatorSceneHandler.SceneName),
            t => t.mApp.Host.IsVisible(StoreLocatorNames.LoadingPanel), (t, _) => t.BranchesAgain()),
        [ServerEndpoints.UpdateCustomer] = new(t => t.OpenMariasProfile(), t => t.SaveMobile("09171112222"),
            t => t.mApp.Host.IsVisible("LoadingPanel"), (t, _) => t.SaveMobileAgain()),
        [ServerEndpoints.ChangePassword] = new(t => t.OpenMariasProfile(), t => t.ChangeMariasPassword(),
            t => t.mApp.Host.IsVisible("LoadingPanel"), (t, _) => t.PasswordUnchanged()),
        [ServerEndpoints.SendFeedback] = new(t => t.OpenFeedback(loggedIn: true), t => t.SendRatings(),
            t => t.mApp.Host.IsVisible("LoadingPanel"), (t, _) => t.FeedbackAgain()),
        [ServerEndpoints.CustomerLogin] = new(t => t.WarnOfTheHeldCoupon(), t => t.mApp.ClickPopupButton("OK"),
            t => t.mApp.Host.IsVisible("MainLoadingPanel"), (t, f) => t.ClaimAgain(f)),
        [ServerEndpoints.FacebookLoginRegister] = new(t => t.OpenLoginWithFacebook(), t => t.mApp.Host.Click("FacebookButton"),
            t => t.mApp.Host.IsVisible("MainLoadingPanel"), (t, _) => t.FacebookAgain()),
        ["update_redeem_coupon"] = new(t => t.OpenRedeemScreen(), t => t.ShowCashierCode(),
            t => t.mApp.Host.IsVisible("LoadingPanel"), (t, f) => t.RedeemAgain(f)),
        ["send_message_user"] = new(t => t.OpenFeedback(loggedIn: false), t => t.SendContactMessage(),
            _ => false, (t, f) => t.ContactMessageAgain(f)),
    };

    // --- the login that claims a held coupon ---

    private void WarnOfTheHeldCoupon()
    {
        mApp.RegisterAppScreens();
        // Blocks on the task because Prepare is a plain Action. The coupon must be one the demo
        // customer already holds: together with IsSavingCoupon it makes the login answer with the
        // duplicate warning instead of going home.
        AppVariables.LoggedOutSelectedCoupon = LoggedOutCouponOfAPromoDemoHolds(server).GetAwaiter().GetResult();
        AppVariables.IsSavingCoupon = true;
        mApp.Open("LoginScene");
        mApp.RunFrames(1);
        mApp.LogInWith(DemoEmail, DemoPassword);
        // The warning is left open on purpose for the next step, since Act presses its "OK".
        Assert.Equal(LoginSceneHandler.DuplicateCouponWarning, mApp.WaitForPopup().Message);
    }

    /// <summary>
    /// Logs in once more after the failed claim. After a ServerError, for example, the server has
    /// made no claim, so the warning comes again and its "OK" leads home; after DropAfterCommit the
    /// claim exists and no popup comes.
    /// </summary>
    private Task ClaimAgain(Fault fault)
    {
        // The failed claim must leave no half login behind: neither a session nor a remembered
        // list.
        Assert.False(AppVariables.IsLoggedIn);
        Assert.Null(mApp.RememberedList());
        mApp.RunFrames(1);
        mApp.LogInWith(DemoEmail, DemoPassword);
        // Either outcome ends the wait, as which one is right is decided by the fault in the next
        // check.
        mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene" || mApp.Popups.Count > 0, "the login's answer");
        // A claim whose answer was lost was made: the server no longer warns, and the login goes straight through.
        Assert.Equal(fault is not (Fault.DropAfterCommit or Fault.StallMidBody), mApp.Popups.Count > 0);
        if (mApp.Popups.Count > 0)
        {
            Assert.Equal(LoginSceneHandler.DuplicateCouponWarning, mApp.TopPopup!.Message);
            mApp.ClickPopupButton("OK");
            mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene" || mApp.Popups.Count > 0, "the home screen");
        }
        Assert.Empty(mApp.Popups);
        Assert.True(AppVariables.IsLoggedIn);
        return Task.CompletedTask;
    }

    // --- Facebook ---

    private void OpenLoginWithFacebook()
    {
        mApp.RegisterAppScreens();
        var lea = OfflineFacebook.LinkedDemoUser;
        mApp.Platform.Facebook.LoginSucceeds = true;
        // The token is issued by the test server for the same user that the graph answer
        // describes, so both sides agree on the identity without a call to Facebook.
        mApp.Platform.Facebook.TokenOfLogin = server.Server.IssueOfflineFacebookToken(lea);
        // With two dollar signs the single braces are plain JSON, and only the doubled ones insert
        // a value.
        mApp.Platform.Facebook.GraphAnswer = $$"""{"first_name":"{{lea.FirstName}}","last_name":"{{lea.LastName}}","id":"{{lea.Id}}"}""";
        mApp.Open("LoginScene");
        mApp.RunFrames(1);
    }

    /// <summary>
    /// Logs in again with the platform answers set in OpenLoginWithFacebook, which still stand, and
    /// checks the session by the linked user's first name.
    /// </summary>
    private Task FacebookAgain()
    {
        Assert.False(AppVariables.IsLoggedIn);
        // Depending on the fault the popup's button leaves the customer on the login screen or at
        // home, so the login is opened again just when it is not showing.
        if (mApp.CurrentScreen != "LoginScene")
            mApp.Open("LoginScene");
        mApp.RunFrames(1);
        mApp.Host.Click("FacebookButton");
        mApp.WaitUntil(() => AppVariables.IsLoggedIn || mApp.Popups.Count > 0, "the Facebook login");
        Assert.Empty(mApp.Popups);
        Assert.Equal(OfflineFacebook.LinkedDemoUser.FirstName, AppVariables.Session.FirstName);
        return Task.CompletedTask;
    }

    // --- the redeem screens ---

    private WalletCoupon mCoupon = null!;
    /// <summary>
    /// Filled with mCoupon in OpenRedeemScreen and shown twice: for the broken redeem and again in
    /// RedeemAgain.
    /// </summary>
    private string mCashier = "";

    /// <summary>
    /// Gives Maria a coupon of this case's own, since a redeem lasts on the shared server and would
    /// spoil a coupon used by another case.
    /// </summary>
    private void OpenRedeemScreen()
    {
        mApp.RegisterAppScreens();
        var redemption = new Redemption(server.Server);
        mCoupon = redemption.GiveMariaCoupon();
        mCashier = redemption.CashierCode(mCoupon);
        // Held before the screen opens, because the redeem screen without a coupon shows that
        // there is none and has nothing to scan for.
        ScannedCoupon.Hold(mCoupon);
        mApp.Platform.Camera.WithCamera("Camera");
        // A new identifier per case, so that each case comes from a device of its own.
        mApp.Platform.Device.DeviceUniqueIdentifier = "redeem-fault-" + Guid.NewGuid().ToString("N");
        mApp.Open(RedeemSceneScript.SceneName);
        mApp.RunFrames(1);
    }

    /// <summary>
    /// Feeds a picture of the cashier's code to the camera of the current screen, which starts the
    /// redeem. The casts require the redeem screen to be open with its scripted camera running.
    /// </summary>
    private void ShowCashierCode()
    {
        var feed = (ScriptedCameraFeed)((RedeemSceneScript)mApp.Host.Screens.Current!).activeCameraTexture!;
        feed.ShowFrame(640, 480, Redemption.FrameShowing(Redemption.RedeemText("0", mCashier)));
    }

    private Task RedeemAgain(Fault fault)
    {
        // With these two faults the server finished the redeem and only its answer was lost. The
        // other faults of this call leave the coupon unredeemed.
        var committed = fault is Fault.DropAfterCommit or Fault.StallMidBody;
        // Asked of the server directly and before the second scan, as afterwards the coupon is
        // redeemed in both cases.
        Assert.Equal(committed, new Redemption(server.Server).IsRedeemed(mCoupon.CouponID));
        // "OK" reloaded the screen; the cashier's code is shown again.
        Assert.Equal(RedeemSceneScript.SceneName, mApp.CurrentScreen);
        ShowCashierCode();
        mApp.WaitUntil(() => mApp.CurrentScreen == RedeemQRSceneScript.SceneName || mApp.Popups.Count > 0, "the redeem's answer");
        if (committed)
        {
            // The server redeemed it the first time: now it says so, and no failure popup hides it.
            var refusal = Assert.Single(mApp.Popups).Message;
            // The wording of the refusal is left open; it just must not be one of the two general
            // failure messages.
            Assert.DoesNotContain(refusal, new[] { Network, Http });
        }
        else
        {
            Assert.Equal(RedeemQRSceneScript.SceneName, mApp.CurrentScreen);
        }
        // Both ways end here: redeemed by the first scan or by the second.
        Assert.True(new Redemption(server.Server).IsRedeemed(mCoupon.CouponID));
        return Task.CompletedTask;
    }

    // --- registration ---

    private readonly string mNewEmail = $"ana.{Guid.NewGuid():N}@wexlo.app";

    /// <summary>
    /// Fills the form with an address unique to the test instance, so an account left on the shared
    /// server by another case cannot cause a refusal here.
    /// </summary>
    private void OpenRegistration()
    {
        mApp.RegisterAppScreens();
        mApp.Open("RegisterScene");
        mApp.RunFrames(1);
        foreach (var (field, text) in new[] { ("FirstName", "Ana"), ("LastName", "Cruz"), ("Email", mNewEmail), ("Password", "Secret!2026"), ("RPassword", "Secret!2026") })
            mApp.TypeInto(field, text);
    }

    /// <summary>
    /// Presses the button again without typing, which works only if the form kept what was filled
    /// in.
    /// </summary>
    private async Task RegisterAgain(Fault fault)
    {
        Assert.Equal(mNewEmail, mApp.Host.TextOf("Email"));
        mApp.Host.Click("RegisterButton");
        var answer = mApp.WaitForPopup().Message;
        // The account the lost reply had made is the server's truth: it is there, and only once.
        Assert.Equal(fault == Fault.DropAfterCommit ? "Email address already used." : "Registration successful! Login to start yout Wexlo experience.", answer);
        // One account in both cases: after DropAfterCommit the first press made it and the second
        // was refused; after the other faults the second press made it.
        Assert.Equal(1, await server.Server.WithDatabaseAsync(db => db.Customers.CountAsync(c => c.EmailKey == mNewEmail)));
    }

    // --- password reset ---

    private void OpenReset()
    {
        mApp.RegisterAppScreens();
        mApp.Open("LoginScene");
        mApp.RunFrames(1);
        mApp.Host.Click("ForgotPasswordLink");
        mApp.RunFrames(1);
        mApp.TypeInto("ForgotPasswordText", Maria);
    }

    /// <summary>
    /// The reset form must still be open after the refusal, and the mail is asked for without
    /// typing the address again.
    /// </summary>
    private Task ResetAgain()
    {
        Assert.True(mApp.Host.IsVisible("ForgotPasswordPanel"));
        mApp.Host.Click("SendResetButton");
        Assert.Equal(LoginSceneHandler.ResetSentMessage, mApp.WaitForPopup().Message);
        return Task.CompletedTask;
    }

    // --- a partner's promos ---

    private HomeScreenDriver mHome = null!;

    private void OpenPartner()
    {
        // Runs twice in a test, for Prepare and for the recovery, and the second run goes on with
        // the driver already bound to this app.
        if (mHome is null)
            mHome = new HomeScreenDriver(mApp);
        mHome.OpenAndWaitForPartners();
        mHome.ClickPartner("Brew & Bean");
        mApp.WaitUntil(() => mHome.IsVisible(HomeNames.PromosPanel), "the partner panel");
    }

    /// <summary>
    /// The search in the partner's panel is what sends the promo filter call.
    /// </summary>
    private void SearchPromos() => mHome.Search(HomeNames.PromosSearchInputField, "latte");

    private Task PartnerPromosAgain()
    {
        // "OK" reloaded the home screen.
        OpenPartner();
        SearchPromos();
        mApp.WaitUntil(() => mHome.PromoCaptions.Count > 0 || mApp.Popups.Count > 0, "the partner's promos");
        Assert.Empty(mApp.Popups);
        // Exactly one caption: a list filled twice, by the broken and the sound call, would fail
        // here.
        Assert.Equal(["Free Latte Upgrade"], mHome.PromoCaptions);
        return Task.CompletedTask;
    }

    // --- the store locator ---

    private Task BranchesAgain()
    {
        // Nothing is pressed, as the reload by "OK" already sent the call again. Destroyed
        // children are left out, so entries on their way out do not pass for a loaded list.
        mApp.WaitUntil(() => mApp.Host.Get(StoreLocatorNames.ContentPanel).Children.Any(c => !c.IsDestroyed) || mApp.Popups.Count > 0,
            "the store list");
        Assert.Empty(mApp.Popups);
        Assert.Equal(StoreLocatorSceneHandler.SceneName, mApp.CurrentScreen);
        return Task.CompletedTask;
    }

    // --- the profile ---

    private void OpenMariasProfile()
    {
        mApp.RegisterAppScreens();
        // Logged in before the screen opens, because without a session the profile shows its
        // visitor's view, which has no rows to edit.
        LogIn(Maria, MariaPassword);
        mApp.OpenProfile();
    }

    /// <summary>
    /// Written by each SaveMobile before it types, so SaveMobileAgain has to compare it before
    /// saving a second time.
    /// </summary>
    private string mMobileBefore = "";

    private void SaveMobile(string mobile)
    {
        mMobileBefore = AppVariables.Session.Mobile;
        mApp.ClickScrolled("ProfilePanel", "EditProfileRow");
        mApp.TypeInto("EditContact", mobile);
        mApp.ClickScrolled("EditProfile", "SaveProfileButton");
    }

    /// <summary>
    /// After DropAfterCommit the server may hold the first number while the session still holds the
    /// old one; the second save has to bring the two together.
    /// </summary>
    private async Task SaveMobileAgain()
    {
        // The reload shows the session as it was; saving again makes the server and the session agree.
        Assert.Equal("ProfileScene", mApp.CurrentScreen);
        Assert.Equal(mMobileBefore, AppVariables.Session.Mobile);
        mApp.RunFrames(2);
        // A number other than the first attempt's, so that finding it in the database proves the
        // second save and not the first.
        SaveMobile("09173334444");
        Assert.Equal(ProfileSceneHandler.UpdatedMessage, mApp.WaitForPopup().Message);
        Assert.Equal("09173334444", AppVariables.Session.Mobile);
        var stored = await server.Server.WithDatabaseAsync(db => db.Customers.Where(c => c.EmailKey == Maria).Select(c => c.Mobile).SingleAsync());
        Assert.Equal("09173334444", stored);
    }

    /// <summary>
    /// Fills in a valid change, so a refusal of the form itself cannot be taken for the broken
    /// call.
    /// </summary>
    private void ChangeMariasPassword()
    {
        mApp.ClickScrolled("ProfilePanel", "ChangePassPanel");
        mApp.TypeInto("ChangeCurrentPassword", MariaPassword);
        mApp.TypeInto("ChangeNewPassword", "Maria!2027");
        mApp.TypeInto("ChangeConfirmPassword", "Maria!2027");
        mApp.Host.Click("UpdatePasswordButton");
    }

    /// <summary>
    /// Proves by a login with the old password that the broken change did not reach the server. The
    /// change is not tried again: if it went through, the other cases on this server that log in
    /// with MariaPassword would fail.
    /// </summary>
    private async Task PasswordUnchanged()
    {
        Assert.True(mApp.Host.IsVisible("ProfilePanel"));
        using var web = new HttpWebClient();
        var login = await new ServerApi(web).CheckCustomerLogin(Maria, MariaPassword);
        Assert.Equal("1", login.Record.Success);
    }

    // --- feedback and the visitors' contact form ---

    private void OpenFeedback(bool loggedIn)
    {
        // The login decides which form the screen offers: the ratings for a customer, the contact
        // form for a visitor.
        mApp.RegisterAppScreens();
        if (loggedIn)
            LogIn(Maria, MariaPassword);
        mApp.Open("FeedbackScene");
        mApp.RunFrames(2);
    }

    private void SendRatings()
    {
        mApp.Rate("ABCDEF");
        mApp.ClickScrolled("FeedbackPanel", "SendFeedbackButton");
    }

    /// <summary>
    /// Rates and sends from the start again. The sending must be accepted even after
    /// DropAfterCommit, when the first feedback had already reached the server.
    /// </summary>
    private Task FeedbackAgain()
    {
        mApp.RunFrames(2);
        SendRatings();
        Assert.Equal(FeedbackForm.SentMessage, mApp.WaitForPopup().Message);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Unique per test instance, so the count by subject at the end sees this case's messages
    /// alone.
    /// </summary>
    private readonly string mSubject = "Question " + Guid.NewGuid().ToString("N");

    private void SendContactMessage()
    {
        foreach (var (field, text) in new[] { ("Fullname", "Ana Cruz"), ("Email", "ana@example.com"), ("Subject", mSubject), ("Message", "Open on Sundays?") })
        {
            // Each field is scrolled to and clicked first, because typing goes to whatever has
            // focus.
            mApp.ClickScrolled("LoggedOutPanel", field);
            mApp.Host.Type(text);
        }
        mApp.ClickScrolled("LoggedOutPanel", "SendMessageButton");
    }

    private async Task ContactMessageAgain(Fault fault)
    {
        // "OK" only closed the popup: the typed message is still there to send.
        Assert.Equal("Open on Sundays?", mApp.FieldText("Message"));
        // Just the button, with no typing, so the message that arrives is the one that survived
        // the failure.
        mApp.ClickScrolled("LoggedOutPanel", "SendMessageButton");
        Assert.Equal(ContactForm.SentMessage, mApp.WaitForPopup().Message);
        // A message whose answer was lost on the way back reached the server: sent again, it is there twice.
        var reachedServer = fault is Fault.ResetMidBody or Fault.DropAfterCommit or Fault.StallMidBody;
        // ResetMidBody, for example, gives two messages, as the first had arrived; NotFound,
        // HtmlWith200 and Stall give one.
        Assert.Equal(reachedServer ? 2 : 1, await server.Server.WithDatabaseAsync(db => db.ContactMessages.CountAsync(m => m.Subject == mSubject)));
    }
}
