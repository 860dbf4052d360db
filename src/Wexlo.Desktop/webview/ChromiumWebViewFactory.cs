using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// Makes the desktop's web views: each is a page of the one shared browser, drawn over the screen
/// open when it was created. A browser that crashes closes every web view with a message; the next
/// web view starts it again.
/// </summary>
public sealed class ChromiumWebViewFactory : IWebViewFactory, IAsyncDisposable
{
    public const string CrashedMessage = "The web page stopped unexpectedly and was closed. Please try again.";
    public const string StartFailedMessage = "The web view could not be started. Please try again.";

    private readonly UiRuntime mUi;
    private readonly List<ChromiumWebView> mOpen = [];

    /// <param name="showMessage">Shows a message to the customer (a popup with an OK button).</param>
    /// <param name="deviceScale">Window pixels per canvas unit, so pages are drawn as sharp as the window shows them.</param>
    public ChromiumWebViewFactory(UiRuntime ui, Action<string> showMessage, Func<double>? deviceScale = null, ChromiumBrowser? browser = null)
    {
        mUi = ui;
        ShowMessage = showMessage;
        mDeviceScale = deviceScale ?? (() => 1);
        Browser = browser ?? new ChromiumBrowser();
        Browser.Crashed += () => mUi.Post(OnBrowserCrashed);
    }

    private readonly Func<double> mDeviceScale;

    public ChromiumBrowser Browser { get; }

    public Action<string> ShowMessage { get; }

    /// <summary>Whether pages may play media by themselves; a running browser keeps the policy it started with.</summary>
    public bool AllowAutoPlay
    {
        get => Browser.AllowAutoPlay;
        set => Browser.AllowAutoPlay = value;
    }

    public IReadOnlyList<ChromiumWebView> Open => mOpen;

    public IWebView Create() => CreateView();

    public ChromiumWebView CreateView()
    {
        var parent = mUi.Screens.Current?.Root ?? mUi.Canvas.ScreenLayer;
        var view = new ChromiumWebView(this, mUi, parent);
        mOpen.Add(view);
        return view;
    }

    /// <summary>Tells every web view that the screen turned (the canvas has its new size).</summary>
    public void NotifyOrientationChanged()
    {
        foreach (var view in mOpen.ToArray()) view.OnOrientationChanged();
    }

    // Device scale rounded to a quarter and capped, so a window dragged bigger re-renders in a few steps, not every pixel.
    internal double DeviceScale() => Math.Clamp(Math.Round(mDeviceScale() * 4) / 4, 1, 2);

    internal void Forget(ChromiumWebView view) => mOpen.Remove(view);

    private void OnBrowserCrashed()
    {
        var views = mOpen.ToArray();
        if (views.Length == 0) return;
        foreach (var view in views) view.CloseByItself();
        ShowMessage(CrashedMessage);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var view in mOpen.ToArray()) view.Dispose();
        await Browser.DisposeAsync().ConfigureAwait(false);
    }
}
