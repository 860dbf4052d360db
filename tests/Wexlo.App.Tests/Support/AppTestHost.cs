using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.Tests.Clocks;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Screens;

namespace Wexlo.App.Tests.Support;

/// <summary>
/// The app without a window: a headless UI host with fake platform services and the real HTTP
/// client, on a manual frame clock and a manual calendar. Shared state starts fresh. A test
/// registers the screens it needs (or all of the app's) and reads popups the way a customer would.
/// The HTTP client's patience with a silent server runs on <see cref="WebClock"/>, which moves only when a test moves it.
/// </summary>
public sealed class AppTestHost : IDisposable
{
    private readonly HttpWebClient? mOwnWeb;

    /// <param name="serverBaseUrl">The server the app talks to (its BaseURL), which also draws the store maps; none keeps the build's.</param>
    /// <param name="web">Another HTTP client, for tests that shape replies without a server.</param>
    /// <param name="withWebViews">Give the platform an in-app web view (recording fakes).</param>
    public AppTestHost(string? serverBaseUrl = null, IWebClient? web = null, bool withWebViews = false)
    {
        AppVariables.Reset();
        if (serverBaseUrl != null)
        {
            AppVariables.UseServer(serverBaseUrl);
            AppVariables.UseMapHost(new Uri(serverBaseUrl).GetLeftPart(UriPartial.Authority));
        }
        Host = new HeadlessHost();
        Platform = new FakePlatform(withWebViews);
        Time = new ManualTimeProvider(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero));
        if (web == null)
            web = mOwnWeb = new HttpWebClient(time: WebClock);
        App = new AppContext(Host.Runtime, Platform.Services, web, Time);
    }

    public HeadlessHost Host { get; }
    public FakePlatform Platform { get; }
    public ManualTimeProvider Time { get; }
    public ManualTimerClock WebClock { get; } = new();

    /// <summary>Lets the HTTP client's patience with a silent server run out.</summary>
    public void OutwaitPatience() => WebClock.Advance(HttpWebClient.DefaultPatience + TimeSpan.FromSeconds(1));
    public AppContext App { get; }
    public string? CurrentScreen => Host.CurrentScreen;

    public AppTestHost Register(string name, Func<AppContext, Screen> factory)
    {
        Host.Register(name, () => factory(App));
        return this;
    }

    /// <summary>Registers every screen of the app, as the desktop app does.</summary>
    public AppTestHost RegisterAppScreens()
    {
        ScreenCatalog.RegisterAll(App);
        return this;
    }

    public void Open(string name) => Host.Open(name);
    public void RunFrames(int count = 1) => Host.RunFrames(count);
    public void WaitUntil(Func<bool> condition, string? what = null) => Host.WaitUntil(condition, what);

    /// <summary>Open popups, bottom to top.</summary>
    public IReadOnlyList<OpenPopup> Popups =>
        Host.Canvas.PopupLayer.Children
            .Where(e => e.ActiveSelf && !e.IsDestroyed)
            .Select(Read)
            .ToList();

    public OpenPopup? TopPopup => Popups.LastOrDefault();

    /// <summary>Runs frames until a popup is open and returns the topmost one.</summary>
    public OpenPopup WaitForPopup()
    {
        Host.WaitUntil(() => Popups.Count > 0, "A popup to open");
        return TopPopup!;
    }

    /// <summary>Clicks the button with this label on the topmost popup, like a person, then runs a frame.</summary>
    public void ClickPopupButton(string label)
    {
        var popup = TopPopup ?? throw new InvalidOperationException("No popup is open.");
        var button = ButtonsOf(popup.Element).FirstOrDefault(b => LabelOf(b) == label)
                     ?? throw new InvalidOperationException($"The popup {popup} has no button \"{label}\".");
        Host.Click(button);
        Host.RunFrames(1);
    }

    private static OpenPopup Read(Element popup)
    {
        var body = popup.Find("Body")?.GetComponent<Text>()?.Content ?? "";
        return new OpenPopup(body, ButtonsOf(popup).Select(LabelOf).ToList(), popup);
    }

    private static IEnumerable<Element> ButtonsOf(Element popup) =>
        popup.Find("ButtonsPanel")?.Children.Where(b => b.ActiveSelf) ?? [];

    private static string LabelOf(Element button) =>
        button.Children.Count > 0 ? button.Child(0).GetComponent<Text>()?.Content ?? "" : "";

    public void Dispose() => mOwnWeb?.Dispose();
}
