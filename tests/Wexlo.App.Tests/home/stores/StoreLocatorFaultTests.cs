/*
 * Covers the store locator when its branch request fails, returns something unreadable, returns no
 * branches or cannot be sent. A scripted server answers on the branch list path, and a test sets
 * up that answer, the filter or the network state before opening the screen, because opening it
 * starts the request. Results are read from the popups, the panels and the server's recorded
 * requests.
 */
using Wexlo.App.Core;
using Wexlo.App.Home.Stores;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Home.Stores;

/// <summary>The store locator when the branch list does not come or comes empty.</summary>
public sealed class StoreLocatorFaultTests : IAsyncLifetime
{
    private const string BranchesPath = "/admin/v1/API/getPartnerBranches";

    private readonly ScriptedHttpServer mServer = new();
    private AppTestHost mApp = null!;

    public Task InitializeAsync()
    {
        mApp = new AppTestHost(mServer.BaseUrl + "admin/");
        mApp.Register(StoreLocatorSceneHandler.SceneName, a => new StoreLocatorSceneHandler(a));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        AppVariables.Reset();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Status 200 carries the same HTML body as 500, so a successful answer that cannot be read as
    /// a branch list ends in the same message as an HTTP error. Status 0 stands for a refused
    /// connection here and is never sent as a status.
    /// </summary>
    [Theory]
    [InlineData(500, StandardFailurePopups.HttpErrorMessage)]
    [InlineData(200, StandardFailurePopups.HttpErrorMessage)]
    [InlineData(0, StandardFailurePopups.NetworkErrorMessage)]
    public void A_failed_or_unreadable_list_shows_its_popup_whose_OK_opens_the_locator_again(int status, string message)
    {
        if (status == 0) mServer.Fail(BranchesPath, ScriptedBehaviour.Refuse);
        else mServer.Status(BranchesPath, status, "<html>proxy error</html>");

        mApp.Open(StoreLocatorSceneHandler.SceneName);
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible(StoreLocatorNames.LoadingPanel));
        mApp.ClickPopupButton("OK");
        // The count is 2 because the first request from opening the screen is still in the list;
        // the second proves that OK really loaded the locator again.
        mApp.WaitUntil(() => mServer.Requests.Count(r => r.Path == BranchesPath) == 2, what: "the reloaded locator's request");
    }

    [Fact]
    public void A_partner_without_stores_gets_the_empty_state_that_says_so()
    {
        mServer.Json(BranchesPath, """{"Branches":[]}""");
        // The filter has two separate uses: its label is shown on the chip, and its partner id
        // goes to the server in the request body.
        AppVariables.StoreLocatorFilter = new StoreLocatorFilter("New Partner", PartnerID: "9");

        mApp.Open(StoreLocatorSceneHandler.SceneName);
        mApp.WaitUntil(() => mApp.Host.IsVisible(StoreLocatorNames.EmptyPanel), what: "the empty state");

        Assert.Equal("No store is listed here yet.", Wexlo.Ui.Headless.HeadlessHost.TextOf(mApp.Host.Get(StoreLocatorNames.EmptyPanel).Get("Caption")));
        Assert.Equal("New Partner", mApp.Host.TextOf(StoreLocatorNames.FilterChipLabel));
        Assert.Contains("PartnerID=9", Assert.Single(mServer.Requests).BodyText);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void Without_a_network_nothing_is_sent_until_retry()
    {
        mServer.Json(BranchesPath, """{"Branches":[{"BranchID":"1","PartnerName":"P","BranchName":"Shop","Latitude":"1","Longitude":"2"}]}""");
        // Reachability is switched off before opening, so the screen stops before sending. The
        // empty request list is what separates this case from a request that was sent and failed.
        mApp.Platform.Device.IsNetworkReachable = false;

        mApp.Open(StoreLocatorSceneHandler.SceneName);
        var popup = mApp.WaitForPopup();
        Assert.Equal(StandardFailurePopups.NoNetworkMessage, popup.Message);
        Assert.Empty(mServer.Requests);

        mApp.Platform.Device.IsNetworkReachable = true;
        mApp.ClickPopupButton("Retry");
        mApp.WaitUntil(() => mApp.Host.Get(StoreLocatorNames.ContentPanel).Children.Count == 1, what: "the one branch");
        // A single result also checks the singular wording, "1 store" and not "1 stores".
        Assert.Equal("1 store, by partner", mApp.Host.TextOf(StoreLocatorNames.Subtitle));
    }
}
