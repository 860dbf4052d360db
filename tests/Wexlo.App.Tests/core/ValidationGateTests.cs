/*
 * Covers the check made when home opens: whether the app version and the session token are still
 * accepted. The home scene starts a ValidationGate, whose answer goes to mReports while popups ask
 * the user to update, retry or log in again. A scripted server supplies the answers, and the fake
 * platform provides the network state, stored settings and store links. The tests script the
 * answer first and then open home, since opening it sends the request.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Core;

public sealed class ValidationGateTests : IAsyncLifetime
{
    private const string Endpoint = "/v1/API/check_validations";
    private const string AllGood = """{"IsTokenValid":true,"IsVersionValid":true,"IsVersionLatest":true}""";
    /// <summary>
    /// Two findings in one answer: a newer version exists and the token is invalid. It shows which
    /// one the gate handles first.
    /// </summary>
    private const string NewerButTokenInvalid = """{"IsTokenValid":false,"IsVersionValid":true,"IsVersionLatest":false}""";

    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;
    private readonly List<bool> mReports = new();
    private int mOpenings;
    /// <summary>
    /// Counts finished Validate calls, with or without a report. It is the only signal to wait for
    /// when a run ends silently.
    /// </summary>
    private int mRunsEnded;
    /// <summary>
    /// Replaced at each opening, because the layout is built anew.
    /// </summary>
    private Element? mLoadingPanel;

    public ValidationGateTests()
    {
        mApp = new AppTestHost(mServer.BaseUrl);
        mApp.Register("HomeScene", app => new TestScene(app,
            (_, root) => mLoadingPanel = root.Add(LoadingPanel.Build()),
            scene =>
            {
                mOpenings++;
                // The gate gets two actions from its scene: one that shows the loading panel and
                // one that opens the store page. The panel is looked up when the action runs, not
                // when the gate is created.
                var gate = new ValidationGate(scene, () => mLoadingPanel!.SetActive(true),
                    () => scene.Platform.Links.OpenURL(AppStoreLinks.ForHome(scene.Platform.Device.Platform)));
                scene.StartTask(async () =>
                {
                    await gate.Validate(mReports.Add);
                    mRunsEnded++;
                });
            }));
        mApp.Register("LoginScene", app => new TestScene(app));
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Filters by path and parses the requests anew at each read, so an index such as Sent[1] means
    /// the second validation request, whatever else the server received.
    /// </summary>
    private IReadOnlyList<ReceivedForm> Sent => mServer.Requests.Where(r => r.Path == Endpoint).Select(ReceivedForm.Of).ToList();

    private OpenPopup OpenHomeAndWaitForPopup()
    {
        mApp.Open("HomeScene");
        return mApp.WaitForPopup();
    }

    /// <summary>
    /// The count is a total over the test, not per opening. Earlier reports stay in the list, so a
    /// later wait needs a higher number.
    /// </summary>
    private void OpenHomeAndWaitForReport(int count = 1)
    {
        mApp.Open("HomeScene");
        mApp.WaitUntil(() => mReports.Count >= count, what: "The gate to report");
    }

    /// <summary>
    /// Sets static app state, so call it before opening home: the gate starts as soon as the screen
    /// opens.
    /// </summary>
    private void LogIn()
    {
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = new CustomerInfo { CustomerID = "42", SessionToken = "tok-42" };
    }

    [Fact]
    public void Nobody_logged_in_and_the_latest_version_is_valid_with_empty_customer_and_token()
    {
        mServer.Json(Endpoint, AllGood);

        OpenHomeAndWaitForReport();

        Assert.Equal([true], mReports);
        Assert.Empty(mApp.Popups);
        // The gate turned the panel on and leaves it on after a valid report, so hiding it is not
        // part of what Validate does.
        Assert.True(mLoadingPanel!.ActiveSelf);
        var form = Assert.Single(Sent);
        // Names and order are both compared, and the empty customer and token are still sent as
        // fields instead of being left out.
        Assert.Equal(["CustomerID", "Token", "Version", "Platform"], form.Names);
        Assert.Equal(["", "", BuildSettings.AppVersion, "I"], form.Fields.Select(f => f.Value));
    }

    [Fact]
    public void A_logged_in_customer_sends_the_session_identifier_and_token()
    {
        mServer.Json(Endpoint, AllGood);
        LogIn();

        OpenHomeAndWaitForReport();

        Assert.Equal("42", Sent[0]["CustomerID"]);
        Assert.Equal("tok-42", Sent[0]["Token"]);
    }

    /// <summary>
    /// Scripted failure, expected message and expected button. A page of HTML arrives as a
    /// successful transfer but holds no validity flags, so it ends like a refused version, with
    /// Update and not Retry.
    /// </summary>
    public static TheoryData<string, string, string> FailedChecks => new()
    {
        { "500", StandardFailurePopups.HttpErrorMessage, "OK" },
        { "refused", ValidationGate.NoNetworkMessage, "Retry" },
        { "reset", ValidationGate.NoNetworkMessage, "Retry" },
        { "html", ValidationGate.VersionInvalidMessage, "Update" },
        { "invalid version", ValidationGate.VersionInvalidMessage, "Update" },
    };

    [Theory]
    [MemberData(nameof(FailedChecks))]
    public void A_failed_check_reports_not_valid_with_its_one_button_popup(string failure, string message, string button)
    {
        switch (failure)
        {
            case "500": mServer.Status(Endpoint, 500); break;
            case "refused": mServer.Fail(Endpoint, ScriptedBehaviour.Refuse); break;
            case "reset": mServer.Fail(Endpoint, ScriptedBehaviour.ResetMidBody, AllGood); break;
            case "html": mServer.Html(Endpoint, "<html><body>Maintenance</body></html>"); break;
            default: mServer.Json(Endpoint, """{"IsTokenValid":true,"IsVersionValid":false,"IsVersionLatest":false}"""); break;
        }

        var popup = OpenHomeAndWaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal([button], popup.Buttons);
        // The report is already there when the popup is found, before any button is pressed.
        Assert.Equal([false], mReports);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("refused")]
    public void The_button_of_a_failed_transfer_reloads_the_home_screen_which_asks_again(string failure)
    {
        if (failure == "500")
            mServer.Status(Endpoint, 500);
        else
            mServer.Fail(Endpoint, ScriptedBehaviour.Refuse);
        var popup = OpenHomeAndWaitForPopup();

        // Replaces the scripted failure before the press, so the check sent after the reload
        // succeeds.
        mServer.Json(Endpoint, AllGood);
        mApp.ClickPopupButton(popup.Buttons[0]);
        // Two reports in total: false from the first run and true from the one after the reload.
        mApp.WaitUntil(() => mReports.Count == 2, what: "The second run to report");

        Assert.Equal(2, mOpenings);
        Assert.Equal([false, true], mReports);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void With_no_network_nothing_is_sent_and_OK_reloads_the_screen()
    {
        mServer.Json(Endpoint, AllGood);
        mApp.Platform.Device.IsNetworkReachable = false;

        var popup = OpenHomeAndWaitForPopup();

        Assert.Equal("No internet connection, please check your internet connection and try again.", popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Equal([false], mReports);
        // The server was ready to accept the check, so an empty list proves that the gate looked
        // at the device's network state before sending.
        Assert.Empty(Sent);

        mApp.Platform.Device.IsNetworkReachable = true;
        mApp.ClickPopupButton("OK");
        mApp.WaitUntil(() => mReports.Count == 2);
        Assert.Equal([false, true], mReports);
    }

    [Fact]
    public void Update_on_a_version_that_may_no_longer_be_used_opens_the_store_page_and_reports_nothing_more()
    {
        // IsVersionLatest is true here, yet the user must still update: an invalid version decides
        // the outcome by itself.
        mServer.Json(Endpoint, """{"IsTokenValid":true,"IsVersionValid":false,"IsVersionLatest":true}""");
        OpenHomeAndWaitForPopup();

        mApp.ClickPopupButton("Update");
        // Leaves ten frames for an unwanted second report or reload to show up before the counts
        // are checked.
        mApp.RunFrames(10);

        Assert.Equal([AppStoreLinks.ForHome("I")], mApp.Platform.Links.Opened);
        Assert.Equal([false], mReports);
        Assert.Equal(1, mOpenings);
    }

    [Fact]
    public void Skip_reports_valid_without_the_token_and_the_notice_stays_away_for_the_rest_of_that_day_only()
    {
        mServer.Json(Endpoint, NewerButTokenInvalid);

        var notice = OpenHomeAndWaitForPopup();
        Assert.Equal("We have done something new for you.", notice.Message);
        Assert.Equal(["Update", "Skip"], notice.Buttons);
        mApp.ClickPopupButton("Skip");
        // True although the answer said the token is invalid: after Skip the gate does not go on
        // to the token.
        Assert.Equal([true], mReports);
        // The day of the skip is stored as text in year-month-day form, and this is what keeps the
        // notice away later that day.
        Assert.Equal("2026-12-23", mApp.Platform.Settings.Values[AppVariables.DoNotDisplayUpdateKey]);
        Assert.True(mApp.Platform.Settings.SaveCount > 0);

        // Later the same day: no notice, so the token is checked.
        mApp.Time.Advance(TimeSpan.FromHours(13));
        Assert.Equal(ValidationGate.TokenInvalidMessage, OpenHomeAndWaitForPopup().Message);
        Assert.Equal([true, false], mReports);
        // Removes the popup without pressing OK, which would log out and reopen home, adding a run
        // the report counts do not expect.
        mApp.TopPopup!.Element.Destroy();

        // The next day the notice is back; skipping keeps the first skip's date.
        mApp.Time.Advance(TimeSpan.FromHours(1));
        Assert.Equal("We have done something new for you.", OpenHomeAndWaitForPopup().Message);
        mApp.ClickPopupButton("Skip");
        Assert.Equal([true, false, true], mReports);
        Assert.Equal("2026-12-23", mApp.Platform.Settings.Values[AppVariables.DoNotDisplayUpdateKey]);
    }

    [Fact]
    public void An_older_skip_date_shows_the_notice_and_stays_stored_after_Skip()
    {
        mServer.Json(Endpoint, NewerButTokenInvalid);
        // Stored before home opens, and older than the test clock's day, so the notice must
        // appear. Together with the check at the end, it shows that Skip writes a date only where
        // none is stored.
        mApp.Platform.Settings.SetString(AppVariables.DoNotDisplayUpdateKey, "2026-11-30");

        OpenHomeAndWaitForPopup();
        mApp.ClickPopupButton("Skip");

        Assert.Equal([true], mReports);
        Assert.Equal("2026-11-30", mApp.Platform.Settings.Values[AppVariables.DoNotDisplayUpdateKey]);
    }

    [Fact]
    public void Update_on_the_newer_version_notice_opens_the_store_page_and_reports_nothing()
    {
        mServer.Json(Endpoint, NewerButTokenInvalid);

        OpenHomeAndWaitForPopup();
        mApp.ClickPopupButton("Update");
        mApp.RunFrames(10);

        // No report at all, unlike a refused version, which reports false as its popup opens. Here
        // the outcome waits for the user's choice, and Update is not an answer to the gate.
        Assert.Empty(mReports);
        Assert.Equal([AppStoreLinks.ForHome("I")], mApp.Platform.Links.Opened);
        // Only Skip silences the notice, so it will be shown again if the user returns without
        // updating.
        Assert.False(mApp.Platform.Settings.HasKey(AppVariables.DoNotDisplayUpdateKey));
    }

    [Fact]
    public void An_invalid_token_logs_out_on_OK_and_reopens_home_which_asks_again_logged_out()
    {
        mServer.Json(Endpoint, """{"IsTokenValid":false,"IsVersionValid":true,"IsVersionLatest":true}""");
        LogIn();
        // Gives the logout something to clear: a flag, a wallet entry, and a texture whose
        // disposal can be observed.
        AppVariables.IsSavingCoupon = true;
        var picture = UiTexture.FromPixels(1, 1, new byte[4]);
        AppVariables.CouponWalletMemory.Add(new WalletCoupon { CouponID = "7", ImageTexture = picture });

        var popup = OpenHomeAndWaitForPopup();
        Assert.Equal("Logging out. Your account was accessed from another device.", popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Equal([false], mReports);
        // The popup alone changes nothing; the logout happens on OK.
        Assert.True(AppVariables.IsLoggedIn);

        // Scripted before the press, because OK reopens home and so sends the next check.
        mServer.Json(Endpoint, AllGood);
        mApp.ClickPopupButton("OK");
        mApp.WaitUntil(() => mReports.Count == 2, what: "The gate to run again");

        Assert.False(AppVariables.IsLoggedIn);
        Assert.False(AppVariables.IsSavingCoupon);
        Assert.Empty(AppVariables.CouponWalletMemory);
        // Emptying the list would not release the picture, so the logout must dispose it
        // explicitly.
        Assert.True(picture.IsDisposed);
        // The old session record outlives the logout. The second request must therefore take its
        // empty fields from the login flag, not from the session, as the check of Sent[1]
        // confirms.
        Assert.Equal("42", AppVariables.Session.CustomerID);
        Assert.Contains("LogOut", mApp.Platform.Facebook.Calls);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
        Assert.Equal(2, mOpenings);
        Assert.Equal(("", ""), (Sent[1]["CustomerID"], Sent[1]["Token"]));
        Assert.Equal([false, true], mReports);
    }

    /// <summary>
    /// One answer for each popup that a reply could lead to: invalid token, newer version and
    /// refused version.
    /// </summary>
    [Theory]
    [InlineData("""{"IsTokenValid":false,"IsVersionValid":true,"IsVersionLatest":true}""")]
    [InlineData(NewerButTokenInvalid)]
    [InlineData("""{"IsTokenValid":true,"IsVersionValid":false,"IsVersionLatest":false}""")]
    public void An_answer_that_comes_after_the_home_screen_was_left_shows_nothing_and_reports_nothing(string answer)
    {
        // The server receives the request but holds its answer until Release, which lets the test
        // leave home while the check is pending.
        mServer.Fail(Endpoint, ScriptedBehaviour.Stall, answer);
        LogIn();
        mApp.Open("HomeScene");
        // Without this wait the screen could change before anything was sent, and the test would
        // pass without a late answer.
        mApp.WaitUntil(() => Sent.Count == 1, what: "The check to be sent");

        mApp.Open("LoginScene");
        mServer.Release();
        // No report or popup is expected, so the end of the run is awaited instead. The run has to
        // finish normally, as an exception would skip the counter.
        mApp.WaitUntil(() => mRunsEnded == 1, what: "The run to end");
        mApp.RunFrames(2);

        Assert.Empty(mApp.Popups);
        Assert.Empty(mReports);
        Assert.Equal("LoginScene", mApp.CurrentScreen);
        // The invalid-token answer must not log out a customer who has already moved to another
        // screen.
        Assert.True(AppVariables.IsLoggedIn);
    }
}
