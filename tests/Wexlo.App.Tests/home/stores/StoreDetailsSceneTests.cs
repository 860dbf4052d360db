/*
 * Drives the store details screen in a headless host while a scripted HTTP server plays the map
 * service, so both the exact request and the reaction to bad answers can be checked. The branch to
 * show travels in the static AppVariables fields, which must be filled before the screen opens.
 * InitializeAsync sets them for each test and DisposeAsync resets them, since static state would
 * otherwise reach later tests. Most tests then go through OpenAndWaitForTheMap, and afterwards
 * read the screen, the server's request list or the platform's record of opened pages.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Home.Stores;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Home.Stores;

/// <summary>The store details screen against a scripted map service, which shapes its answers.</summary>
public sealed class StoreDetailsSceneTests : IAsyncLifetime
{
    private const string MapPath = "/maps/api/staticmap";
    private const string Key = "AIzaSecretKey-0042";

    private readonly ScriptedHttpServer mServer = new();
    private AppTestHost mApp = null!;
    private readonly List<string> mLog = new();

    private HeadlessHost Host => mApp.Host;

    public Task InitializeAsync()
    {
        mApp = new AppTestHost(mServer.BaseUrl + "admin/");
        mApp.Register(StoreDetailsSceneScript.SceneName, a => new StoreDetailsSceneScript(a));
        // Leaving the details screen switches to one of these names, so a plain TestScene under
        // each lets the navigation tests check the target without loading the real screens.
        foreach (var other in new[] { "HomeScene", StoreLocatorSceneHandler.SceneName })
            mApp.Register(other, a => new TestScene(a));
        AppVariables.FBIBranchID = "7";
        AppVariables.FBIName = "Brew & Bean Makati";
        // The coordinates are kept as text. The long fraction and the minus sign show up any
        // parsing and reformatting on the way to the URL or the label.
        AppVariables.FBILatitude = "-14.556600012";
        AppVariables.FBILongitude = "121.0233";
        DebugLog.EntryWritten += mLog.Add;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // EntryWritten is a static event, so a handler left on it would keep this instance's list
        // alive and go on collecting entries from later tests.
        DebugLog.EntryWritten -= mLog.Add;
        mApp.Dispose();
        AppVariables.Reset();
        await mServer.DisposeAsync();
    }

    private Image Map => Host.Get(StoreDetailsNames.BranchMapImage).Require<Image>();

    /// <summary>
    /// The store name is filled in only once the map request has ended, whether it succeeded or
    /// not, so a non-empty name marks the end of loading. This needs a non-empty FBIName; with an
    /// empty one the wait could not succeed.
    /// </summary>
    private void OpenAndWaitForTheMap()
    {
        mApp.Open(StoreDetailsSceneScript.SceneName);
        mApp.WaitUntil(() => Host.TextOf(StoreDetailsNames.StoreName).Length > 0, what: "the map request to finish");
    }

    [Fact]
    public void The_map_is_asked_for_at_the_branch_with_the_key_last_and_shown_with_its_own_proportions()
    {
        AppVariables.StoreStaticMapKey = Key;
        mServer.Bytes(MapPath, "image/png", TestPng.Create(320, 160));

        OpenAndWaitForTheMap();

        var request = Assert.Single(mServer.Requests);
        // The coordinates appear twice, as the centre and as the marker. The bars between marker
        // parts are escaped as %7C while commas and colons stay as they are, and this is compared
        // as raw request text, so a change in escaping or parameter order fails here.
        Assert.Equal(MapPath + "?center=-14.556600012,121.0233&zoom=16&scale=1&size=640x640&maptype=roadmap&format=png"
            + "&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C-14.556600012,121.0233&key=" + Key, request.Target);
        Assert.Equal((320, 160), (Map.Texture!.Width, Map.Texture.Height));
        // 320 by 160 gives a ratio of 2. The fitter holds that value at once, but the element's
        // size is checked only after a further frame, in which layout can apply it.
        Assert.Equal(2f, Map.Element.Require<AspectRatioFitter>().AspectRatio);
        mApp.RunFrames(1);
        Assert.Equal(2f, Map.Element.Size.X / Map.Element.Size.Y, 2);
        Assert.Equal("Brew & Bean Makati", Host.TextOf(StoreDetailsNames.StoreName));
        Assert.Equal("-14.556600012, 121.0233", Host.TextOf(StoreDetailsNames.StoreCoordinates));
        Assert.False(Host.IsVisible(StoreDetailsNames.BranchMapUnavailable));
        Assert.Equal(AutoRotationRules.PortraitOnly, mApp.Platform.Orientation.AllowedAutoRotation);
        // The log has to mention the request, which proves that it was written at all; only then
        // does the absence of the key in the next check mean anything.
        Assert.Contains(mLog, e => e.Contains(MapPath));
        Assert.DoesNotContain(mLog, e => e.Contains(Key));
    }

    /// <summary>
    /// Covers three ways to get no picture: an error status, a successful status whose body is
    /// HTML, and a refused connection. The status is not used in the refused case, so its 0 is only
    /// a filler.
    /// </summary>
    [Theory]
    [InlineData(ScriptedBehaviour.Answer, 404)]
    [InlineData(ScriptedBehaviour.Answer, 200)]
    [InlineData(ScriptedBehaviour.Refuse, 0)]
    public void A_map_that_does_not_arrive_shows_no_popup_but_says_so_in_place_and_still_names_the_branch(ScriptedBehaviour behaviour, int status)
    {
        if (behaviour == ScriptedBehaviour.Refuse) mServer.Fail(MapPath, behaviour);
        else if (status == 200) mServer.Html(MapPath, "<html>not a picture</html>");
        else mServer.Status(MapPath, status, "The center parameter is malformed.");

        OpenAndWaitForTheMap();
        mApp.RunFrames(2);

        Assert.Empty(mApp.Popups);
        Assert.Null(Map.Texture);
        Assert.True(Host.IsVisible(StoreDetailsNames.BranchMapUnavailable));
        Assert.False(Host.IsVisible(StoreDetailsNames.BranchMapLoader));
        Assert.Equal("Brew & Bean Makati", Host.TextOf(StoreDetailsNames.StoreName));
    }

    [Fact]
    public void Empty_coordinates_are_sent_as_a_lone_comma()
    {
        // Null coordinates become empty text on both sides of the comma, in the centre and in the
        // marker alike, and the request is still sent. No key is set in this test, so the URL ends
        // without a key parameter. The label stays empty instead of showing the comma.
        AppVariables.FBILatitude = AppVariables.FBILongitude = null;

        OpenAndWaitForTheMap();

        Assert.Equal(MapPath + "?center=,&zoom=16&scale=1&size=640x640&maptype=roadmap&format=png"
            + "&visual_refresh=true&markers=size:mid%7Ccolor:0xff0000%7Clabel:%7C,", Assert.Single(mServer.Requests).Target);
        Assert.Equal("", Host.TextOf(StoreDetailsNames.StoreCoordinates));
    }

    [Fact]
    public void The_menu_button_opens_the_menu_a_second_toggle_closes_it_and_without_a_web_view_the_branch_page_opens_in_the_browser()
    {
        OpenAndWaitForTheMap();

        var screen = (StoreDetailsSceneScript)Host.Screens.Current!;
        Host.Click(Chrome.MenuOpenButtonName);
        mApp.RunFrames(12);
        Assert.True(Host.IsVisible(Chrome.MenuName));
        // The drawer covers the header's button while open; the toggle itself still returns to where it began.
        screen.ToggleSlideOutMenu();
        // One toggle closes the menu that the click opened. The next two open and close it again,
        // so an even number of toggles leaves the state unchanged.
        Assert.False(Host.IsVisible(Chrome.MenuName));
        screen.ToggleSlideOutMenu();
        screen.ToggleSlideOutMenu();
        Assert.False(Host.IsVisible(Chrome.MenuName));

        Host.Click(StoreDetailsNames.OpenMapBrowserButton);
        Assert.Equal([mServer.BaseUrl + "admin/Main/getBranchLoc?client_id=4820193746&branch_id=7"], mApp.Platform.Links.Opened);
    }

    [Fact]
    public void Where_the_device_has_a_web_view_the_branch_page_opens_in_it_over_the_whole_screen()
    {
        // The host from InitializeAsync has no web views, so it is disposed and replaced.
        // DisposeAsync later disposes the new one through the same field. The name is set again
        // before opening because the wait depends on it.
        mApp.Dispose();
        mApp = new AppTestHost(mServer.BaseUrl + "admin/", withWebViews: true);
        mApp.Register(StoreDetailsSceneScript.SceneName, a => new StoreDetailsSceneScript(a));
        AppVariables.FBIBranchID = "7";
        AppVariables.FBIName = "Brew & Bean Makati";
        OpenAndWaitForTheMap();

        Host.Click(StoreDetailsNames.OpenMapBrowserButton);

        var view = Assert.Single(mApp.Platform.WebViews.Created);
        Assert.Contains("Load:" + mServer.BaseUrl + "admin/Main/getBranchLoc?client_id=4820193746&branch_id=7", view.Calls);
        // The frame is x, y, width and height, starting at the top left corner and covering the
        // whole 450 by 800 screen.
        Assert.Contains("Frame:0,0,450,800", view.Calls);
        Assert.Contains("Toolbar:True", view.Calls);
        Assert.True(view.IsShown);
        Assert.Empty(mApp.Platform.Links.Opened);
    }

    [Theory]
    [InlineData(StoreDetailsNames.BackButton, "StoreLocatorScene")]
    [InlineData(StoreDetailsNames.StoreLocatorButton, "StoreLocatorScene")]
    [InlineData(StoreDetailsNames.HomeButton, "HomeScene")]
    public void The_bar_and_buttons_lead_back_to_the_locator_and_home(string button, string screen)
    {
        OpenAndWaitForTheMap();

        Host.Click(button);
        mApp.RunFrames(2);

        Assert.Equal(screen, mApp.CurrentScreen);
    }
}
