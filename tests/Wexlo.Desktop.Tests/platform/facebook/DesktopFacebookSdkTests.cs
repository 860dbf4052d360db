/*
 * Drives DesktopFacebookSdk through whole logins against a server started on loopback for each
 * test. NewSdk points the SDK at that server and replaces its waiting dialog with two fields the
 * tests can read or use to cancel. LogInAsync makes the SDK open an address in a ScriptedBrowser,
 * whose script presses a button of the login page and usually follows the answer back to the SDK's
 * own loopback port, which ends the login. The tests differ mainly in what that script does with
 * the answer.
 */
using System.Web;
using Microsoft.Extensions.Configuration;
using Wexlo.Tests.Clocks;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform;
using Wexlo.Desktop.Platform.Facebook;
using Wexlo.Server;
using Wexlo.Server.Facebook;

namespace Wexlo.Desktop.Tests.Platform.Facebook;

/// <summary>The desktop's Facebook SDK against the server's offline Facebook, with the test as the browser.</summary>
public sealed class DesktopFacebookSdkTests : IAsyncLifetime
{
    /// <summary>
    /// Scripts log in with this user's id, and the name query must give back this user's names.
    /// </summary>
    private static readonly OfflineFacebookUser Noel = OfflineFacebook.DemoUsers[1];
    private readonly TempFolder mData = new();
    private RunningWexloServer mServer = null!;
    /// <summary>
    /// Null until the SDK shows its waiting dialog; calling it then stands for the customer
    /// pressing Cancel.
    /// </summary>
    private Action? mCancelWaiting;
    /// <summary>
    /// Dialogs opened minus dialogs closed, so zero after a login means none was left on the
    /// screen.
    /// </summary>
    private int mWaitingDialogsOpen;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from BaseUrl
        // once the server runs.
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = mData.Path,
            SeedDemoData = false,
            QuietLogging = true,
        }, new ConfigurationBuilder().AddInMemoryCollection().Build());
    }

    public async Task DisposeAsync()
    {
        // The server stops first because its data lives in the folder that is removed next.
        await mServer.DisposeAsync();
        mData.Dispose();
    }

    private DesktopFacebookSdk NewSdk(IExternalLinks browser, TimeProvider? time = null)
    {
        var root = new Uri(mServer.BaseUrl).GetLeftPart(UriPartial.Authority);
        var addresses = new FacebookAddresses(OfflineFacebook.DemoAppId, OfflineFacebook.GraphVersion,
            root + "/facebook/www/", root + "/facebook/graph/", root + "/facebook/graph/");
        // Actions the SDK hands over for dispatch run at once on the calling thread, so no message
        // loop is needed.
        return new DesktopFacebookSdk(addresses, browser, action => action(), cancel =>
        {
            mCancelWaiting = cancel;
            Interlocked.Increment(ref mWaitingDialogsOpen);
            // The SDK gets back this delegate to close the dialog. The count uses Interlocked
            // because opening and closing may happen on different threads.
            return () => Interlocked.Decrement(ref mWaitingDialogsOpen);
        }, time: time);
    }

    private static async Task<FacebookLoginResult> LogInAsync(IFacebookSdk sdk)
    {
        // Without this option the rest of the test could run inside the SDK's callback, before the
        // SDK has finished its own work. A second callback would make SetResult throw.
        var result = new TaskCompletionSource<FacebookLoginResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        sdk.LogInWithReadPermissions(["public_profile"], result.SetResult);
        return await result.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    private static async Task<FacebookGraphResult> QueryAsync(IFacebookSdk sdk)
    {
        var result = new TaskCompletionSource<FacebookGraphResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        sdk.GraphQuery("/me/?fields=first_name,last_name", result.SetResult);
        return await result.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task A_person_chosen_in_the_browser_is_logged_in_until_log_out_and_the_name_query_answers_raw_text()
    {
        using var browser = new ScriptedBrowser(async (b, dialog) => await b.FollowAsync(await b.PressAsync(dialog, "user", Noel.Id)));
        using var sdk = NewSdk(browser);
        sdk.Init();

        var result = await LogInAsync(sdk);

        Assert.Equal(new FacebookLoginResult(false, ""), result);
        Assert.True(sdk.IsLoggedIn);
        await browser.FinishedAsync();
        Assert.Contains("You may close this window", browser.LastAppPage);
        var asked = HttpUtility.ParseQueryString(new Uri(browser.Opened!).Query);
        // The address carries only a hashed challenge; the verifier behind it is shown later, at
        // the exchange.
        Assert.Equal("S256", asked["code_challenge_method"]);
        Assert.Equal("public_profile", asked["scope"]);
        // The port differs from run to run, so only the form of the address is checked.
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", asked["redirect_uri"]);
        Assert.DoesNotContain(sdk.AccessToken, browser.Opened);
        Assert.Equal(0, mWaitingDialogsOpen);

        var names = await QueryAsync(sdk);
        // Compared as raw text, so field order matters too. The id comes back although the query
        // asks only for the two names.
        Assert.Equal(new FacebookGraphResult($$"""{"first_name":"Noel","last_name":"Bautista","id":"{{Noel.Id}}"}""", ""), names);

        sdk.LogOut();
        Assert.False(sdk.IsLoggedIn);
        Assert.Equal("", sdk.AccessToken);
        // A query after log-out must still answer, with an error in the result, or QueryAsync
        // would time out.
        Assert.NotEqual("", (await QueryAsync(sdk)).Error);
    }

    [Fact]
    public async Task Cancel_on_the_browser_page_ends_the_login_as_cancelled()
    {
        using var browser = new ScriptedBrowser(async (b, dialog) => await b.FollowAsync(await b.PressAsync(dialog, "cancel", "1")));
        using var sdk = NewSdk(browser);

        var result = await LogInAsync(sdk);

        Assert.True(result.Cancelled);
        Assert.False(sdk.IsLoggedIn);
        await browser.FinishedAsync();
        Assert.Contains("You may close this window", browser.LastAppPage);
    }

    [Fact]
    public async Task An_answer_with_another_state_is_refused_and_the_real_answer_still_logs_in()
    {
        // Set before the script follows the real answer, so it holds its final value once the
        // login has ended.
        var forgedStatus = 0;
        using var browser = new ScriptedBrowser(async (b, dialog) =>
        {
            var location = await b.PressAsync(dialog, "user", Noel.Id);
            var forged = HttpUtility.ParseQueryString(new Uri(location).Query);
            var redirect = new Uri(location).GetLeftPart(UriPartial.Path);
            // Carries the genuine code with a wrong state, so the state alone can be the reason
            // for refusal. It goes first because the SDK must still be listening for the real
            // answer afterwards.
            forgedStatus = await b.FollowAsync($"{redirect}?code={forged["code"]}&state=someone-elses-state");
            await b.FollowAsync(location);
        });
        using var sdk = NewSdk(browser);

        var result = await LogInAsync(sdk);

        Assert.Equal(400, forgedStatus);
        Assert.Equal(new FacebookLoginResult(false, ""), result);
        Assert.True(sdk.IsLoggedIn);
    }

    [Fact]
    public async Task A_code_issued_for_another_verifier_is_refused_at_the_exchange()
    {
        // Someone slips the app a code of their own login: its challenge is not the app's, so the app's verifier does not fit.
        using var browser = new ScriptedBrowser(async (b, dialog) => await b.FollowAsync(await b.PressAsync(dialog, "user", Noel.Id,
            fields => fields["code_challenge"] = "E9Melhoa2OwvFrEMTJguCHaoeK1t8URWbuGJSstw-cM")));
        using var sdk = NewSdk(browser);

        var result = await LogInAsync(sdk);

        // A refused exchange is an error, not a cancel, so the two outcomes stay distinguishable
        // to the caller.
        Assert.False(result.Cancelled);
        Assert.NotEqual("", result.Error);
        Assert.False(sdk.IsLoggedIn);
        Assert.Equal("", sdk.AccessToken);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_customer_who_leaves_the_browser_is_let_go_by_cancel_or_the_time_out(bool pressesCancel)
    {
        // The script does nothing, so no answer ever reaches the SDK and the login stays open.
        using var browser = new ScriptedBrowser((_, _) => Task.CompletedTask);
        // The time-out runs on a clock the test moves, so a slow machine cannot end the wait before it is looked at.
        var time = new ManualTimerClock();
        using var sdk = NewSdk(browser, time);

        // Not awaited yet: LogInAsync runs up to its own wait before returning, so the dialog must
        // already be open on the next line.
        var login = LogInAsync(sdk);
        Assert.Equal(1, mWaitingDialogsOpen);
        Assert.True(sdk.IsWaiting);
        // Both ways out must end the same: cancelled, no longer waiting, and the dialog closed.
        if (pressesCancel)
            mCancelWaiting!();
        else
            time.Advance(DesktopFacebookSdk.DefaultTimeout);
        var result = await login;

        Assert.True(result.Cancelled);
        Assert.False(sdk.IsLoggedIn);
        Assert.False(sdk.IsWaiting);
        Assert.Equal(0, mWaitingDialogsOpen);
    }
}
