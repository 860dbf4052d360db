/*
 * Drives the web view through WebViewRig, which joins a UI host to a browser, and checks what
 * comes back. A test opens a small page whose script reports through wexloReceive, sends input in
 * canvas coordinates, and waits with Until for a message or state, because the browser answers
 * from another process. Checks made without Until cover what must already hold when the input call
 * returns. The browser is shared through the class fixture, while each test gets a rig of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Wexlo.App.Platform;
using Wexlo.Desktop.WebView;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>The web view against a real browser: messages, clicks where the page is drawn, typing, closing, crashes.</summary>
public sealed class ChromiumWebViewTests : IClassFixture<BrowserFixture>, IAsyncLifetime
{
    /// <summary>
    /// The button covers 100 to 220 across and 200 to 260 down on the page, so its middle is (160,
    /// 230); the click tests rely on these numbers.
    /// </summary>
    private const string Button = """
        <button id="b" style="position:absolute;left:100px;top:200px;width:120px;height:60px"
                onclick="wexloReceive('clicked')">Go</button>
        """;

    private readonly BrowserFixture mBrowser;
    /// <summary>
    /// Set by InitializeAsync, which xUnit runs before each test, so test bodies can use it without
    /// a null check.
    /// </summary>
    private WebViewRig mRig = null!;

    public ChromiumWebViewTests(BrowserFixture browser) => mBrowser = browser;

    public Task InitializeAsync()
    {
        mRig = new WebViewRig(mBrowser.Browser);
        return Task.CompletedTask;
    }

    public Task DisposeAsync() => mRig.DisposeAsync().AsTask();

    [SkippableFact]
    public void A_message_sent_through_the_binding_arrives_as_an_event_with_its_path()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page("<script>addEventListener('load', () => setTimeout(() => wexloReceive('finish'), 100))</script>"));

        mRig.Until(() => mRig.PageMessages.Contains("finish"), "the finish message");
        Assert.True(view.IsShown);
    }

    [SkippableFact]
    public void A_still_page_lets_the_window_rest_and_a_page_that_paints_again_asks_for_a_frame()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var ui = mRig.Host.Runtime;
        // The page stands still for a second at a time, then paints a new count.
        var view = mRig.Open(WebViewRig.Page("<p id='t'>0</p><script>let n = 0; setInterval(() => document.getElementById('t').textContent = ++n, 1000);</script>"));
        // The page changes only once a second, so the UI has time between two counts to report
        // that no frame is due.
        mRig.Until(() => ui.NextFrameDue() == Wexlo.Ui.FrameDue.Never, "the window to rest on a still page");

        // Frames only when the UI asks for one, as the resting window runs them.
        var shown = view.FramesShown;
        var framesBefore = ui.FrameCount;
        var watch = Stopwatch.StartNew();
        // Runs a frame only when one is due and otherwise sleeps until work is posted, at most 50
        // ms at a time. The new picture must therefore wake the UI itself; ten seconds without one
        // ends the loop and fails the check below.
        while (view.FramesShown == shown && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (ui.NextFrameDue() <= mRig.Host.Clock.Now) mRig.Host.RunFrames(1);
            else ui.SyncContext.WaitForWork(TimeSpan.FromMilliseconds(50));
        }

        Assert.True(view.FramesShown > shown, "the page's new picture was not shown");
        // Showing the picture takes at least one frame, while a UI that kept drawing through the
        // pause would run well past ten.
        Assert.InRange(ui.FrameCount - framesBefore, 1, 10);
    }

    [SkippableTheory]
    [InlineData(0, 0, false, 1)]
    [InlineData(0, 0, false, 2)]
    [InlineData(30, 60, true, 1.5)]
    public void A_click_at_a_canvas_point_lands_on_the_page_element_drawn_there(float frameX, float frameY, bool toolbar, double deviceScale)
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        // The device scale is a constructor argument of the rig, so each case builds one with its
        // own scale.
        mRig = new WebViewRig(mBrowser.Browser, deviceScale);
        var view = mRig.Open(WebViewRig.Page(Button), frameX, frameY, 400, 700, toolbar);
        // The page starts below the toolbar when there is one. In the third case the frame is at
        // (30, 60), so the miss at x 125 is page x 95, five short of the button, and the hit at x
        // 190 is page x 160.
        var pageTop = frameY + (toolbar ? WebViewLayout.ToolbarHeight : 0);

        // Just outside the button, then its middle.
        mRig.ClickAt(new Vector2(frameX + 95, pageTop + 230));
        mRig.ClickAt(new Vector2(frameX + 160, pageTop + 230));

        mRig.Until(() => mRig.PageMessages.Contains("clicked"), "the click to reach the button");
        // Exactly one message shows that the first click missed; had it landed, its message would
        // have come as well.
        Assert.Single(mRig.PageMessages, "clicked");
        Assert.Equal(CursorKind.Default, mRig.Host.Input.Cursor);
        GC.KeepAlive(view);
    }

    [SkippableFact]
    public void Typing_reaches_the_focused_page_field_and_the_cursor_follows_the_page()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        mRig.Open(WebViewRig.Page("""
            <input id="f" style="position:absolute;left:50px;top:300px;width:300px;height:40px"
                   oninput="if (this.value === 'héllo 1') wexloReceive('typed')"
                   onkeydown="if (event.key === 'Enter') wexloReceive('enter:' + this.value)">
            <a href="#x" style="position:absolute;left:50px;top:500px;font-size:40px">link</a>
            """));

        mRig.ClickAt(new Vector2(200, 320));
        // Six letters are typed and the caret moves back four, to just after "hé"; the extra "l"
        // then makes "héllo 1". This shows that the arrow keys reach the field, since the page
        // reports only that exact text.
        mRig.Host.Type("hélo 1");
        mRig.Host.Press(Key.Left);
        mRig.Host.Press(Key.Left);
        mRig.Host.Press(Key.Left);
        mRig.Host.Press(Key.Left);
        mRig.Host.Type("l");
        mRig.Until(() => mRig.PageMessages.Contains("typed"), "the typed text in the field");
        mRig.Host.Press(Key.Enter);
        mRig.Until(() => mRig.PageMessages.Contains("enter:héllo 1"), "the Enter key");
        mRig.Host.Press(Key.A, KeyModifiers.Control);
        mRig.Host.Press(Key.C, KeyModifiers.Control);
        // Waiting here, before the cut, proves the copy by itself: the cut would put the same text
        // on the clipboard.
        mRig.Until(() => mRig.Host.Clipboard.GetText() == "héllo 1", "the selected text on the clipboard");
        // The selection made by Ctrl+A is still in place, so the cut empties the field and Enter
        // reports "new" alone.
        mRig.Host.Press(Key.X, KeyModifiers.Control);
        mRig.Host.Type("new");
        mRig.Host.Press(Key.Enter);
        mRig.Until(() => mRig.PageMessages.Contains("enter:new"), "the cut text replaced by new");
        mRig.Until(() => mRig.Host.Input.Cursor == CursorKind.IBeam, "the I-beam over the field");

        // Only moves the pointer, since a click would follow the link.
        mRig.Host.Input.PointerMove(new Vector2(80, 525));
        mRig.Until(() => mRig.Host.Input.Cursor == CursorKind.Hand, "the hand over the link");
    }

    [SkippableFact]
    public void The_wheel_over_the_page_scrolls_it()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        mRig.Open(WebViewRig.Page("""
            <div style="height:3000px"></div>
            <script>addEventListener('scroll', () => { if (scrollY >= 250) wexloReceive('scrolled'); })</script>
            """));

        // A negative vertical wheel step scrolls down; the page is 3000 pixels tall, so it has
        // room to pass the 250 it reports at.
        mRig.Host.Input.Wheel(new Vector2(200, 400), new Vector2(0, -3));
        mRig.Host.RunFrames(1);

        mRig.Until(() => mRig.PageMessages.Contains("scrolled"), "the page to scroll down");
    }

    [SkippableFact]
    public void Esc_is_the_back_key_only_while_the_web_view_handles_it()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page("<script>addEventListener('keydown', e => wexloReceive('key:' + e.key))</script>"));
        var keys = new List<int>();
        view.KeyPressed += keys.Add;

        mRig.ClickAt(new Vector2(200, 400));
        mRig.Host.Press(Key.Escape);
        mRig.Until(() => mRig.PageMessages.Contains("key:Escape"), "Escape to reach the page");
        // With the back key off, Escape belongs to the page and must raise no key event.
        Assert.Empty(keys);

        view.SetBackKeyEnabled(true);
        mRig.Host.Press(Key.Escape);
        mRig.Host.Press(Key.Left, KeyModifiers.Alt);
        // A few frames give an Escape wrongly passed to the page a chance to arrive before the
        // count below, which must still be the one from the first press.
        mRig.Host.RunFrames(5);
        Assert.Equal([WebViewKeys.Back, WebViewKeys.Back], keys);
        Assert.Single(mRig.PageMessages, "key:Escape");
    }

    [SkippableFact]
    public void Alt_Left_goes_back_in_the_page_history_before_it_is_the_back_key()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page("<a id='a' href='#second' style='font-size:60px'>next</a>"));
        view.SetBackKeyEnabled(true);
        var keys = new List<int>();
        view.KeyPressed += keys.Add;
        // Following a fragment link adds a history entry without loading another page, so there is
        // one step to go back.
        mRig.ClickAt(new Vector2(40, 30));
        mRig.Until(() => mRig.Host.IsVisible("WebView") && HistoryAllowsBack(), "the second history entry");

        mRig.Host.Press(Key.Left, KeyModifiers.Alt);
        mRig.Until(() => !HistoryAllowsBack(), "the step back");
        Assert.Empty(keys);

        // The history is used up now, so the same keys become the back key. The event is checked
        // without waiting, so it must be raised while the key press is handled.
        mRig.Host.Press(Key.Left, KeyModifiers.Alt);
        Assert.Equal([WebViewKeys.Back], keys);
    }

    [SkippableFact]
    public void The_toolbar_goes_back_and_forward_shows_the_host_and_hides_its_progress_bar_once_loaded()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        mRig.Open(WebViewRig.Page("<a href='#second' style='font-size:60px'>next</a>"), toolbar: true);
        Assert.Equal("127.0.0.1", mRig.Host.TextOf("WebHost"));
        mRig.Until(() => !mRig.Host.IsVisible("WebProgress"), "the progress bar to go");

        mRig.ClickAt(new Vector2(40, WebViewLayout.ToolbarHeight + 30));
        mRig.Until(HistoryAllowsBack, "the second history entry");
        mRig.Host.Click("WebBack");
        mRig.Until(() => !HistoryAllowsBack(), "the step back");
        mRig.Host.Click("WebForward");
        mRig.Until(HistoryAllowsBack, "the step forward");
    }

    /// <summary>
    /// Single throws unless exactly one page is open, so this also guards against a stray second
    /// page.
    /// </summary>
    private bool HistoryAllowsBack() => mRig.Factory.Open.Single().CanGoBack;

    [SkippableTheory]
    [InlineData("location.href = 'wexlo://close'")]
    [InlineData("document.getElementById('l').click()")]
    public void A_wexlo_address_the_page_goes_to_is_a_message_and_the_page_stays(string script)
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        // The address is visited after 100 ms and the page speaks again at 500 ms. Had the visit
        // replaced the page, its second timer would never fire and "still here" would not come.
        mRig.Open(WebViewRig.Page($"<a id='l' href='wexlo://close'>x</a><script>addEventListener('load', () => {{ setTimeout(() => {{ {script}; }}, 100); setTimeout(() => wexloReceive('still here'), 500); }})</script>"));

        mRig.Until(() => mRig.PageMessages.Contains("still here"), "the page to go on");
        Assert.Equal(["close", "still here"], mRig.PageMessages);
    }

    [SkippableFact]
    public void The_toolbar_close_button_asks_to_close_then_drops_the_page()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page(Button), toolbar: true);
        var closeRequests = 0;
        view.CloseRequested += () => closeRequests++;

        mRig.Host.Click("WebClose");

        Assert.Equal(1, closeRequests);
        Assert.False(view.IsShown);
        Assert.Null(mRig.Host.Find("WebView"));
        Assert.Empty(mRig.Factory.Open);
    }

    [SkippableFact]
    public void Leaving_the_screen_closes_its_page()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page(Button));
        // Kept in a local so that the page can still be watched after the view has gone.
        var page = view.Page!;

        mRig.Host.Open("Other");

        Assert.Empty(mRig.Factory.Open);
        Assert.Null(mRig.Host.Find("WebView"));
        // The page leaves the factory's list at once, but its closing may finish later, so this
        // check waits.
        mRig.Until(() => page.IsClosed, "the page to close");
    }

    [SkippableFact]
    public void A_killed_browser_closes_the_web_view_with_a_message_and_the_next_page_works()
    {
        Skip.IfNot(BrowserFixture.Installed, BrowserFixture.NotInstalled);
        var view = mRig.Open(WebViewRig.Page(Button));
        var closeRequests = 0;
        view.CloseRequested += () => closeRequests++;

        KillBrowserOf(mBrowser.Browser.ProcessId!.Value);
        mRig.Until(() => mRig.Messages.Count > 0, "the crash message");

        Assert.Equal([ChromiumWebViewFactory.CrashedMessage], mRig.Messages);
        Assert.Equal(1, closeRequests);
        Assert.False(view.IsShown);

        // Opens a page on the same browser object, which has to start a new process for it; the
        // click proves that the page really works.
        mRig.Open(WebViewRig.Page(Button));
        mRig.ClickAt(new Vector2(160, 230));
        mRig.Until(() => mRig.PageMessages.Contains("clicked"), "a click on the new page");
    }

    [SkippableFact]
    public void Without_a_browser_the_web_view_names_what_to_install_and_closes()
    {
        // A locator that finds nothing plays a machine without a browser, so this test needs no
        // skip and runs even where one is installed.
        var rig = new WebViewRig(new ChromiumBrowser(() => null));
        var view = rig.Factory.CreateView();
        var closeRequests = 0;
        view.CloseRequested += () => closeRequests++;
        view.Load("about:blank");
        view.Show(0.4f);

        rig.Until(() => rig.Messages.Count > 0, "the message");

        Assert.Equal([BrowserLocator.InstallHint], rig.Messages);
        Assert.Contains("chromium", BrowserLocator.InstallHint, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(1, closeRequests);
        Assert.False(view.IsShown);
    }

    // The browser runs under a watchdog; kill the browser itself, as a crash would end it.
    private static void KillBrowserOf(int watchdog)
    {
        // Linux lists the child process ids here, separated by spaces. A text such as "41 42 "
        // gives two ids, and dropping empty entries keeps the trailing space from reaching
        // int.Parse.
        var children = File.ReadAllText($"/proc/{watchdog}/task/{watchdog}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var child in children) Process.GetProcessById(int.Parse(child)).Kill();
    }
}
