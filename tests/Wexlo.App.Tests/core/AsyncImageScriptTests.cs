/*
 * Checks how a picture loads into its slot against a scripted server: the waiting sign, the switch
 * to the picture, its fitted size, failed downloads and sharing between cards. The constructor
 * scripts the replies and opens a screen with one empty slot in a 300 by 300 frame. Most tests
 * then call Load, run frames until the picture shows or the task ends, and inspect the elements.
 * The sharing test instead opens a screen of its own, whose cards start loading while the layout
 * is built.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Core;

/// <summary>
/// xUnit makes a new instance for each test case, so the request counts asserted below cover one
/// case only.
/// </summary>
public sealed class AsyncImageScriptTests : IAsyncLifetime
{
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;
    private Element mSlot = null!;

    public AsyncImageScriptTests()
    {
        mServer.Bytes("/assets/img/wide.png", "image/png", TestPng.Create(80, 40))
               .Bytes("/assets/img/large.png", "image/png", TestPng.Create(900, 300))
               .Status("/assets/img/missing.png", 404, "Not found")
               .Html("/assets/img/page.png", "<html>not a picture</html>");
        mApp = new AppTestHost(mServer.BaseUrl);
        // The slot is assigned while the layout is built, so HomeScene must be opened before
        // Loader is read; opening it again replaces the slot.
        mApp.Register("HomeScene", app => new TestScene(app, (_, root) =>
        {
            var frame = root.Add(new Element("Frame"));
            frame.SetCentered(300, 300);
            mSlot = frame.Add(AsyncImage.Build("Thumbnail"));
            mSlot.Stretch();
        }));
        mApp.Open("HomeScene");
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    private AsyncImageScript Loader => mSlot.Require<AsyncImageScript>();

    /// <summary>Starts the loading task on the UI thread; the flag tells when it has ended.</summary>
    private Func<bool> Load(string file)
    {
        // Becomes true only if the loading task returns normally; an exception would leave it
        // false and the wait for it unfulfilled.
        var ended = false;
        Loader.ImageUrl = mServer.BaseUrl + "assets/img/" + file;
        mApp.Host.Runtime.Post(() => mApp.Host.Runtime.Scheduler.Start(async () =>
        {
            await Loader.LoadImageTask();
            ended = true;
        }));
        // Runs the posted start, so a caller can check the waiting sign straight after Load.
        mApp.RunFrames(1);
        return () => ended;
    }

    [Fact]
    public void A_picture_twice_as_wide_as_high_replaces_the_waiting_sign_at_ratio_two_inside_its_parent()
    {
        Load("wide.png");
        Assert.True(mApp.Host.IsVisible("Loader"));
        Assert.False(mApp.Host.IsVisible("Image"));

        mApp.WaitUntil(() => mApp.Host.IsVisible("Image"), what: "The picture to appear");
        mApp.RunFrames(1);

        Assert.False(mApp.Host.IsVisible("Loader"));
        var picture = mApp.Host.Get("Image");
        var fitter = picture.Require<AspectRatioFitter>();
        Assert.Equal(2f, fitter.AspectRatio);
        Assert.Equal(AspectMode.FitInParent, fitter.Mode);
        Assert.Equal(80, picture.Require<Image>().Texture!.Width);
        // An 80 by 40 picture has ratio 2, so the 300 wide frame limits it: 300 by 300 / 2 = 150.
        Assert.Equal(300f, picture.WorldRect.Width, 1f);
        Assert.Equal(150f, picture.WorldRect.Height, 1f);
    }

    [Fact]
    public void A_picture_larger_than_its_box_is_kept_at_the_size_shown_with_the_proportions_of_the_file()
    {
        Load("large.png");
        mApp.WaitUntil(() => mApp.Host.IsVisible("Image"), what: "The picture to appear");
        mApp.RunFrames(1);

        var picture = mApp.Host.Get("Image");
        var texture = picture.Require<Image>().Texture!;
        // The 900 by 300 file is reduced to a third to fit the 300 wide frame, and the texture
        // itself has that size, not just the element.
        Assert.Equal((300, 100), (texture.Width, texture.Height));
        Assert.Equal(3f, picture.Require<AspectRatioFitter>().AspectRatio);
        // The middle of the reduced 300 by 100 texture.
        Assert.Equal(new Color(240, 77, 80), texture.GetPixel(150, 50));
        Assert.Equal(300f, picture.WorldRect.Width, 1f);
        Assert.Equal(100f, picture.WorldRect.Height, 1f);
    }

    [Theory]
    [InlineData("missing.png")]
    [InlineData("page.png")]
    public void A_failed_download_keeps_the_waiting_sign_and_shows_no_popup(string file)
    {
        var ended = Load(file);

        mApp.WaitUntil(ended, what: "The loading task to end");
        // Time moves on after the task has ended, so a late popup or second request would fail the
        // asserts below.
        mApp.Host.Advance(1);

        Assert.True(mApp.Host.IsVisible("Loader"));
        Assert.False(mApp.Host.IsVisible("Image"));
        Assert.Empty(mApp.Popups);
        Assert.Single(mServer.Requests);
    }

    [Fact]
    public void Cards_showing_the_same_picture_share_one_download_and_texture_until_the_screen_is_left()
    {
        var cards = new List<AsyncImageScript>();
        mApp.Register("Cards", app => new TestScene(app, (_, root) =>
        {
            for (var i = 0; i < 3; i++)
            {
                var slot = root.Add(AsyncImage.Build("Card" + i));
                slot.SetCentered(100, 100);
                var loader = slot.Require<AsyncImageScript>();
                loader.SharesScreenPictures = true;
                loader.ImageUrl = mServer.BaseUrl + "assets/img/wide.png";
                loader.LoadImage();
                cards.Add(loader);
            }
        }));
        mApp.Open("Cards");
        mApp.WaitUntil(() => cards.All(c => c.Image!.Element.ActiveSelf), what: "every card's picture");

        // Taken before the screen is left, as the disposal check needs the texture after its cards
        // are gone.
        var texture = cards[0].Image!.Texture!;
        Assert.All(cards, c => Assert.Same(texture, c.Image!.Texture));
        Assert.Single(mServer.Requests);

        mApp.Open("HomeScene");
        mApp.RunFrames(1);
        Assert.True(texture.IsDisposed);
    }
}
