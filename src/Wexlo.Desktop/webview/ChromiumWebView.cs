using System.Numerics;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using UiImage = Wexlo.Ui.Components.Image;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// A web view drawn inside the window: a page of the shared browser whose screencast frames are
/// decoded off the UI thread and drawn as an image at the web view's frame, with input forwarded
/// to the page. Lives on the UI thread; the page's events are posted to it.
/// </summary>
public sealed class ChromiumWebView : IWebView
{
    private readonly ChromiumWebViewFactory mFactory;
    private readonly UiRuntime mUi;
    private readonly Element mRoot;
    private readonly Element mPageElement;
    private readonly WebPageInput mInput;
    private readonly FrameDecoder mDecoder = new();
    private readonly Task mOpening;
    private UiTexture? mTexture;
    private string? mPendingUrl;
    private string? mLoadedUrl;
    // Whether the page loaded last has arrived (or the browser showed its own page in its place).
    private bool mCommitted;
    private bool mBackKeyEnabled;
    private bool mToolbar;
    private bool mCanGoBack;
    private Color mBackground = Color.White;
    private (int Width, int Height, double Scale) mAppliedSize;
    private bool mDisposed;

    internal ChromiumWebView(ChromiumWebViewFactory factory, UiRuntime ui, Element parent)
    {
        mFactory = factory;
        mUi = ui;
        mRoot = WebViewLayout.Build(parent);
        mPageElement = mRoot.Get("WebPage");
        mInput = mPageElement.AddComponent(new WebPageInput(this));
        mRoot.AddComponent(new FrameDriver(this));
        BindToolbar();
        ui.Input.KeyPressed += OnUnfocusedKey;
        mOpening = OpenPageAsync();
    }

    public event Action<string>? MessageReceived;
    public event Action? OrientationChanged;
    public event Action<int>? KeyPressed;
    public event Action? CloseRequested;

    /// <summary>The page, once the browser has opened it.</summary>
    public ChromiumPage? Page { get; private set; }

    public bool IsShown => !mDisposed && mRoot.ActiveSelf;

    /// <summary>Whether the page has an earlier entry to go back to.</summary>
    public bool CanGoBack => mCanGoBack;

    /// <summary>Frames drawn so far.</summary>
    public int FramesShown { get; private set; }

    /// <summary>The page's size in CSS pixels: the drawn rectangle in canvas units.</summary>
    public Vector2 PageCssSize => new(MathF.Max(1, MathF.Round(PageRect.Width)), MathF.Max(1, MathF.Round(PageRect.Height)));

    private Rect PageRect
    {
        get
        {
            var size = mRoot.SizeDelta;
            var top = mToolbar ? WebViewLayout.ToolbarHeight : 0;
            return new Rect(mRoot.AnchoredPosition.X, mRoot.AnchoredPosition.Y + top, size.X, MathF.Max(1, size.Y - top));
        }
    }

    public void SetBackgroundColor(byte r, byte g, byte b, byte a)
    {
        mBackground = new Color(r, g, b, a);
        mRoot.Require<Panel>().Fill = mBackground;
        if (Page is { } page) _ = Guard(page.SetBackgroundAsync(mBackground));
    }

    public void SetBackKeyEnabled(bool enabled) => mBackKeyEnabled = enabled;

    public void ShowToolbar(bool show)
    {
        mToolbar = show;
        WebViewLayout.PlacePage(mRoot, show);
    }

    public void SetFrame(float x, float y, float width, float height)
    {
        if (mDisposed) return;
        mRoot.SetFixed(x, y, width, height);
        WebViewLayout.PlacePage(mRoot, mToolbar);
    }

    public void Load(string url)
    {
        if (mDisposed) return;
        mLoadedUrl = url;
        mCommitted = false;
        if (Page is { } page) page.Navigate(url);
        else mPendingUrl = url;
        mRoot.Get("WebHost").Require<Text>().Content = HostOf(url);
    }

    /// <summary>
    /// Loads the page again. A page that never arrived (the server stalled) has nothing to reload:
    /// its request is given up, since the browser holds a second one for the same address behind it,
    /// and the page is asked for afresh.
    /// </summary>
    public void Reload()
    {
        if (mDisposed || Page is not { } page) return;
        if (mCommitted || mLoadedUrl is null)
        {
            page.Reload();
            return;
        }
        page.StopLoading();
        page.Navigate(mLoadedUrl);
    }

    public void Show(float seconds)
    {
        if (mDisposed) return;
        mRoot.SetActive(true);
        mRoot.BringToFront();
    }

    public void Hide(float seconds)
    {
        if (mDisposed) return;
        mRoot.SetActive(false);
    }

    /// <summary>Closes the page and removes the web view from the screen.</summary>
    public void Dispose()
    {
        if (mDisposed) return;
        Release();
        mRoot.Destroy();
    }

    // The screen that holds the web view is going, or the web view was disposed.
    private void Release()
    {
        mDisposed = true;
        mUi.Input.KeyPressed -= OnUnfocusedKey;
        mFactory.Forget(this);
        mDecoder.Dispose();
        _ = ClosePageAsync();
    }

    /// <summary>The web view ends by itself: listeners hear it, then it closes.</summary>
    internal void CloseByItself()
    {
        if (mDisposed) return;
        try { CloseRequested?.Invoke(); }
        catch (Exception ex) { mUi.Log.Error("A web view close listener failed", ex); }
        Hide(0);
        Dispose();
    }

    internal void OnOrientationChanged()
    {
        if (!mDisposed) OrientationChanged?.Invoke();
    }

    internal void OnPageKey(Key key, KeyModifiers modifiers)
    {
        if (IsBackKey(key, modifiers) && mBackKeyEnabled)
        {
            BackKey(key);
            return;
        }
        if (Page is not { } page) return;
        if (modifiers.HasFlag(KeyModifiers.Control) && key is Key.C or Key.X)
        {
            _ = CopySelectionAsync(page, cut: key == Key.X, modifiers);
            return;
        }
        if (modifiers.HasFlag(KeyModifiers.Control) && key == Key.V)
        {
            page.InsertText(mUi.Clipboard.GetText() ?? "");
            return;
        }
        if (PageKeys.For(key, modifiers) is { } pageKey) page.Key(pageKey, PageKeys.Modifiers(modifiers));
    }

    // Esc and Alt+Left reach us here when the page does not have the keyboard (after a toolbar press, say).
    private void OnUnfocusedKey(Key key, KeyModifiers modifiers)
    {
        if (IsShown && mBackKeyEnabled && IsBackKey(key, modifiers) && mUi.Canvas.ModalLayer is null) BackKey(key);
    }

    private static bool IsBackKey(Key key, KeyModifiers modifiers) =>
        key == Key.Escape || (key == Key.Left && modifiers.HasFlag(KeyModifiers.Alt));

    // Esc is the back key; Alt+Left goes back in the page's history first, like a browser.
    private void BackKey(Key key)
    {
        if (key == Key.Left && mCanGoBack && Page is { } page)
        {
            _ = Guard(page.GoInHistoryAsync(-1));
            return;
        }
        KeyPressed?.Invoke(WebViewKeys.Back);
    }

    private void BindToolbar()
    {
        mRoot.Get("WebBack").Require<Button>().OnClick(() => { if (Page is { } p) _ = Guard(p.GoInHistoryAsync(-1)); });
        mRoot.Get("WebForward").Require<Button>().OnClick(() => { if (Page is { } p) _ = Guard(p.GoInHistoryAsync(1)); });
        mRoot.Get("WebReload").Require<Button>().OnClick(Reload);
        mRoot.Get("WebClose").Require<Button>().OnClick(CloseByItself);
        UpdateHistoryButtons(false, false);
    }

    private void UpdateHistoryButtons(bool back, bool forward)
    {
        mCanGoBack = back;
        App.Core.Design.Buttons.SetEnabled(mRoot.Get("WebBack"), back);
        App.Core.Design.Buttons.SetEnabled(mRoot.Get("WebForward"), forward);
    }

    private async Task OpenPageAsync()
    {
        ChromiumPage page;
        try
        {
            var css = PageCssSize;
            var scale = mFactory.DeviceScale();
            mAppliedSize = ((int)css.X, (int)css.Y, scale);
            page = await mFactory.Browser.OpenPageAsync(new PageSetup((int)css.X, (int)css.Y, scale, mBackground)).ConfigureAwait(false);
        }
        catch (BrowserNotFoundException ex)
        {
            mUi.Post(() => Fail(ex.Message));
            return;
        }
        catch (Exception ex) when (ex is BrowserStartException or CdpException or OperationCanceledException or ObjectDisposedException)
        {
            mUi.Log.Error("The web view's browser did not start", ex);
            mUi.Post(() => Fail(ChromiumWebViewFactory.StartFailedMessage));
            return;
        }
        page.FrameArrived += mDecoder.Submit;
        // A resting window draws again as soon as the page has painted.
        mDecoder.FrameReady += mUi.RequestFrame;
        page.MessageReceived += path => mUi.Post(() => { if (!mDisposed) MessageReceived?.Invoke(path); });
        page.CursorChanged += cursor => mUi.Post(() => mInput.Cursor = cursor);
        page.Navigated += url => mUi.Post(() =>
        {
            if (mDisposed) return;
            // The blank page a new tab starts on is no answer to the page asked for.
            mCommitted |= url != "about:blank";
            mRoot.Get("WebHost").Require<Text>().Content = HostOf(url);
        });
        page.LoadProgress += progress => mUi.Post(() => { if (!mDisposed) WebViewLayout.SetProgress(mRoot, progress); });
        page.HistoryChanged += (back, forward) => mUi.Post(() => { if (!mDisposed) UpdateHistoryButtons(back, forward); });
        page.Gone += () => mUi.Post(() => Fail(ChromiumWebViewFactory.CrashedMessage));
        mUi.Post(() => Attach(page));
    }

    private void Attach(ChromiumPage page)
    {
        if (mDisposed)
        {
            _ = page.DisposeAsync().AsTask();
            return;
        }
        Page = page;
        if (mBackground != Color.White) _ = Guard(page.SetBackgroundAsync(mBackground));
        if (mPendingUrl is { } url)
        {
            mPendingUrl = null;
            page.Navigate(url);
        }
    }

    /// <summary>The browser is missing or stopped: say so, and end as a close would.</summary>
    internal void Fail(string message)
    {
        if (mDisposed) return;
        mFactory.ShowMessage(message);
        CloseByItself();
    }

    // Once per frame on the UI thread: the newest decoded frame goes onto the texture, and the page
    // follows the frame's size and the window's pixel density.
    private void OnFrame()
    {
        if (Page is { } page)
        {
            var css = PageCssSize;
            var wanted = ((int)css.X, (int)css.Y, mFactory.DeviceScale());
            if (wanted != mAppliedSize)
            {
                mAppliedSize = wanted;
                _ = Guard(page.ResizeAsync(wanted.Item1, wanted.Item2, wanted.Item3));
            }
        }
        if (mDecoder.TakeLatest() is not { } frame) return;
        using (frame)
        {
            if (mTexture is null)
            {
                mTexture = UiTexture.FromPixels(frame.Width, frame.Height, frame.Pixels);
                mPageElement.AddComponent(new UiImage(mTexture));
            }
            else
            {
                mTexture.SetPixels(frame.Width, frame.Height, frame.Pixels);
            }
        }
        FramesShown++;
    }

    private async Task ClosePageAsync()
    {
        try { await mOpening.ConfigureAwait(false); }
        catch (Exception ex) { mUi.Log.Error("The web view's page did not open", ex); }
        if (Page is { } page) await page.DisposeAsync().ConfigureAwait(false);
    }

    // The selection is read once the keys sent before (a select-all, say) have reached the page.
    private async Task CopySelectionAsync(ChromiumPage page, bool cut, KeyModifiers modifiers)
    {
        await Guard(page.WaitForInputAsync());
        var text = await Guard(page.SelectedTextAsync(), "");
        if (text.Length > 0) mUi.Post(() => mUi.Clipboard.SetText(text));
        if (cut) page.Key(new PageKey("x", "KeyX", 88, Command: "delete"), PageKeys.Modifiers(modifiers));
    }

    private async Task Guard(Task task)
    {
        try { await task.ConfigureAwait(false); }
        catch (CdpException ex) { mUi.Log.Warning($"The web view's page did not answer: {ex.Message}"); }
    }

    private async Task<T> Guard<T>(Task<T> task, T fallback)
    {
        try { return await task.ConfigureAwait(false); }
        catch (CdpException ex) { mUi.Log.Warning($"The web view's page did not answer: {ex.Message}"); return fallback; }
    }

    // The host of a web address; the browser's own pages (an error page, say) keep the host asked for.
    private string HostOf(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri.Host
        : uri?.Scheme is "chrome-error" or "chrome" ? mRoot.Get("WebHost").Require<Text>().Content
        : "";

    /// <summary>Runs the web view's per-frame work and closes the page when its screen destroys it.</summary>
    private sealed class FrameDriver : Component
    {
        private readonly ChromiumWebView mOwner;

        public FrameDriver(ChromiumWebView owner) => mOwner = owner;

        public override void Update(FrameTime time) => mOwner.OnFrame();

        // New pictures of the page ask for their frame; a size change comes with a frame of its own.
        public override double NextFrameDue(double now) => FrameDue.Never;

        protected override void OnDestroy()
        {
            if (!mOwner.mDisposed) mOwner.Release();
        }
    }
}
