/*
 * Runs a server on loopback for each case, loads one of its player pages in a real browser view
 * and checks the message the page sends when its video is over. InitializeAsync must finish before
 * the test body reads the server's address, and xUnit keeps that order and calls DisposeAsync
 * afterwards. The browser comes from a class fixture and is shared by the cases, while the server
 * and its data folder belong to one case.
 */
using Wexlo.Desktop.WebView;
using Wexlo.Server;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>The server's player pages in the real web view: the demo's own video plays to its end with no internet.</summary>
public sealed class PlayerPageTests : IClassFixture<BrowserFixture>, IAsyncLifetime
{
    private readonly BrowserFixture mBrowser;
    private readonly string mDataFolder = Directory.CreateTempSubdirectory("wexlo-player-").FullName;
    private RunningWexloServer mServer = null!;

    public PlayerPageTests(BrowserFixture browser) => mBrowser = browser;

    /// <summary>
    /// Port 0 lets the system choose a free port, so the real address is known only from BaseUrl
    /// once the start has completed.
    /// </summary>
    public async Task InitializeAsync() =>
        mServer = await WexloServerHost.StartAsync(new WexloServerOptions { Urls = "http://127.0.0.1:0", DataFolder = mDataFolder, QuietLogging = true });

    public async Task DisposeAsync()
    {
        // The server goes first, because files it still holds open could make the recursive delete
        // fail.
        await mServer.DisposeAsync();
        Directory.Delete(mDataFolder, recursive: true);
    }

    [SkippableTheory]
    [InlineData("play_youtube", "1", "finish")]
    [InlineData("play_vimeo", "1", "finish")]
    [InlineData("play_youtube", "0", "close")]
    public void The_demo_video_plays_to_its_end_and_the_page_says_so_through_the_binding(string player, string isPromo, string expected)
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var rig = new WebViewRig(mBrowser.Browser);
        var view = rig.Factory.CreateView();
        view.MessageReceived += rig.PageMessages.Add;
        view.SetBackgroundColor(0, 0, 0, 255);
        view.SetFrame(0, 0, 800, 450);
        view.Load($"{mServer.BaseUrl}v1/API/{player}/?link=assets/video/wexlo-promo.webm&ispromo={isPromo}");
        view.Show(0.4f);

        // The video is six seconds long; frames keep coming while it plays.
        rig.Until(() => rig.PageMessages.Count > 0, "the end of the video", seconds: 30);

        Assert.Equal([expected], rig.PageMessages);
        Assert.True(view.FramesShown > 30, $"only {view.FramesShown} frames were drawn while the video played");
    }
}
