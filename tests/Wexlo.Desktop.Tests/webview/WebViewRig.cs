using System.Numerics;
using Wexlo.Desktop.WebView;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>
/// A headless UI with the real web view on a real browser: pages are drawn into the canvas and
/// input goes through the toolkit's router exactly as the window feeds it.
/// </summary>
internal sealed class WebViewRig : IAsyncDisposable
{
    public WebViewRig(ChromiumBrowser browser, double deviceScale = 1)
    {
        Host.Register("Blank", () => new BlankScreen());
        Host.Register("Other", () => new BlankScreen());
        Host.Open("Blank");
        Factory = new ChromiumWebViewFactory(Host.Runtime, Messages.Add, () => deviceScale, browser);
    }

    public HeadlessHost Host { get; } = new();
    public TestPages Pages { get; } = new();
    public ChromiumWebViewFactory Factory { get; }
    public List<string> Messages { get; } = [];
    public List<string> PageMessages { get; } = [];

    /// <summary>A shown web view at the frame given, with the page loaded and drawn at least once.</summary>
    public ChromiumWebView Open(string html, float x = 0, float y = 0, float width = 450, float height = 800, bool toolbar = false)
    {
        var view = Factory.CreateView();
        view.MessageReceived += PageMessages.Add;
        view.ShowToolbar(toolbar);
        view.SetFrame(x, y, width, height);
        view.Load(Pages.Add(html));
        view.Show(0.4f);
        WaitForPageReady(view);
        return view;
    }

    /// <summary>Waits until the page has loaded and painted (it sends "ready"); what it says later is in <see cref="PageMessages"/>.</summary>
    public void WaitForPageReady(ChromiumWebView view)
    {
        Until(() => PageMessages.Contains("ready") && view.FramesShown > 0, "the page to load and draw");
        PageMessages.Clear();
    }

    public void Until(Func<bool> condition, string what, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}; page said [{string.Join(", ", PageMessages)}], frames {string.Join(", ", Factory.Open.Select(v => v.FramesShown))}, errors: {string.Join(" / ", Host.Log.Entries.Select(e => e.Message))}.");
            Host.Runtime.SyncContext.WaitForWork(TimeSpan.FromMilliseconds(5));
            Host.RunFrames(1);
        }
    }

    public void ClickAt(Vector2 point) => Host.ClickAt(point);

    /// <summary>A page body that says "ready" through the binding once loaded.</summary>
    public static string Page(string body) =>
        $"<!doctype html><html><body style=\"margin:0;background:#fff\">{body}<script>addEventListener('load',()=>requestAnimationFrame(()=>wexloReceive('ready')));</script></body></html>";

    public async ValueTask DisposeAsync()
    {
        foreach (var view in Factory.Open.ToArray()) view.Dispose();
        Pages.Dispose();
        await Task.CompletedTask;
    }

    private sealed class BlankScreen : Screen;
}
