using Wexlo.Tests.Faults;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>
/// A promo's web page broken on its way to the real browser: the view keeps showing what the browser
/// draws for it (its own error page or what arrived), nothing ends, and once the network heals a reload
/// shows the page.
/// </summary>
public sealed class WebViewProxyFaultTests : IClassFixture<BrowserFixture>, IAsyncLifetime
{
    private readonly BrowserFixture mBrowser;
    private WebViewRig mRig = null!;
    private FaultProxy mProxy = null!;

    public WebViewProxyFaultTests(BrowserFixture browser) => mBrowser = browser;

    public async Task InitializeAsync()
    {
        mRig = new WebViewRig(mBrowser.Browser);
        mProxy = await FaultProxy.StartAsync(mRig.Pages.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        await mRig.DisposeAsync();
        await mProxy.DisposeAsync();
    }

    [SkippableTheory]
    [InlineData(Fault.ResetBeforeSending)]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.HtmlWith200)]
    [InlineData(Fault.TruncatedJson)]
    [InlineData(Fault.Stall)]
    public void A_broken_page_leaves_the_view_drawing_and_a_reload_after_the_network_heals_shows_it(Fault fault)
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var direct = new Uri(mRig.Pages.Add(WebViewRig.Page("<h1>Weekend menu</h1>")));
        var page = direct.Segments[^1];
        mProxy.Inject(page, fault);
        var view = mRig.Factory.CreateView();
        view.MessageReceived += mRig.PageMessages.Add;
        view.ShowToolbar(true);
        view.SetFrame(0, 0, 450, 800);
        view.Load(new Uri(new Uri(mProxy.BaseUrl), page).ToString());
        view.Show(0.4f);

        if (fault == Fault.Stall)
            mRig.Until(() => mProxy.Stalled == 1, "the page to stall");
        else
            mRig.Until(() => mProxy.Handled(page) >= 1 && view.FramesShown > 0, "the broken page to be drawn");
        mRig.Host.RunFrames(10);
        Assert.True(view.IsShown);
        Assert.DoesNotContain("ready", mRig.PageMessages);

        mProxy.Heal();
        // As the toolbar's reload button does.
        view.Reload();
        mRig.Until(() => mRig.PageMessages.Contains("ready"), "the healed page after a reload");
        Assert.True(view.IsShown);
        Assert.Empty(mRig.Host.Errors);
    }
}
