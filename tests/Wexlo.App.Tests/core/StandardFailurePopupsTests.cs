/*
 * Tests the shared popups for failed server calls against a scripted HTTP server. Call sends a
 * home data request from the open scene and passes the reply to ShowIfFailed, while the test pumps
 * frames until a result is there. The opening counter tells whether a popup's button reloaded the
 * screen. The no-network popup is tested without the server, by switching the fake device's
 * reachability.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core;

public sealed class StandardFailurePopupsTests : IAsyncLifetime
{
    private const string Endpoint = "/v1/API/getHomeData";
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;
    private TestScene mScene = null!;
    /// <summary>
    /// Starts at 1 in every test, since the constructor opens home. A reload makes it 2.
    /// </summary>
    private int mOpenings;

    public StandardFailurePopupsTests()
    {
        mApp = new AppTestHost(mServer.BaseUrl);
        mApp.Register("HomeScene", app => new TestScene(app, opened: scene =>
        {
            mScene = scene;
            mOpenings++;
        }));
        mApp.Open("HomeScene");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The app goes first, so that nothing in it is still calling the server when that shuts
        // down.
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>Sends a home data call on the UI thread and shows its failure popup, if any.</summary>
    private Func<bool?> Call()
    {
        bool? failed = null;
        mScene.StartTask(async () =>
        {
            var reply = await mScene.Server.GetHomeData("");
            failed = StandardFailurePopups.ShowIfFailed(reply);
        });
        return () => failed;
    }

    [Theory]
    [InlineData("refused", "No internet connection, Please check your internet connection and try again.")]
    [InlineData("reset", "No internet connection, Please check your internet connection and try again.")]
    [InlineData("500", "An unexpected error occured. Please try again.")]
    [InlineData("404", "An unexpected error occured. Please try again.")]
    public void A_failed_transfer_shows_its_popup_whose_OK_reloads_the_current_screen(string failure, string message)
    {
        switch (failure)
        {
            case "refused": mServer.Fail(Endpoint, ScriptedBehaviour.Refuse); break;
            // The body is needed here because the connection breaks partway through it. The client
            // must report a network failure even though part of an answer had arrived.
            case "reset": mServer.Fail(Endpoint, ScriptedBehaviour.ResetMidBody, """{"Partners":[]}"""); break;
            default: mServer.Status(Endpoint, int.Parse(failure)); break;
        }

        var failed = Call();
        mApp.WaitUntil(() => failed() != null);

        Assert.True(failed());
        var popup = mApp.TopPopup!;
        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);

        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);
        // One opening from the constructor plus one from OK.
        Assert.Equal(2, mOpenings);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void A_reply_that_arrived_shows_no_popup_even_when_it_is_not_json()
    {
        // The page comes with a success status. Only the transfer counts for this check, so an
        // unreadable body is left to the caller and the result is false.
        mServer.Html(Endpoint, "<html>oops</html>");

        var failed = Call();
        mApp.WaitUntil(() => failed() != null);

        Assert.False(failed());
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void Retry_of_the_no_network_popup_runs_the_same_call_again()
    {
        var attempts = 0;
        // Passes itself as the retry action, so pressing Retry repeats the whole attempt,
        // including the reachability test.
        void Send()
        {
            attempts++;
            if (!mApp.Platform.Device.IsNetworkReachable)
                StandardFailurePopups.ShowNoNetwork(Send);
        }
        mApp.Platform.Device.IsNetworkReachable = false;
        Send();
        mApp.RunFrames(1);

        var popup = mApp.TopPopup!;
        Assert.Equal("No internet connection detected. Please check your internet connection and click Retry.", popup.Message);
        Assert.Equal(["Retry"], popup.Buttons);

        // Must come before the press. With the network still off, the second Send would open
        // another popup and the empty check below would fail.
        mApp.Platform.Device.IsNetworkReachable = true;
        mApp.ClickPopupButton("Retry");

        Assert.Equal(2, attempts);
        Assert.Empty(mApp.Popups);
        // Still the opening from the constructor: unlike OK on a failed transfer, Retry does not
        // reload the screen.
        Assert.Equal(1, mOpenings);
    }
}
