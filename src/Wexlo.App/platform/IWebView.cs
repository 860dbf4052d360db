namespace Wexlo.App.Platform;

/// <summary>
/// An in-app browser drawn over the screen that created it and dropped with that screen. Its frame is
/// a rectangle of the canvas, in canvas units. Events arrive on the UI thread.
/// </summary>
public interface IWebView : IDisposable
{
    /// <summary>A page sent a message; the argument is its path ("close" for the path of "wexlo://close").</summary>
    event Action<string>? MessageReceived;

    /// <summary>The screen turned; the canvas already has its new size.</summary>
    event Action? OrientationChanged;

    /// <summary>A key the web view passes on, by key code (<see cref="WebViewKeys.Back"/> for the back key).</summary>
    event Action<int>? KeyPressed;

    /// <summary>
    /// The web view is closing by itself: the customer pressed its close control, or its browser
    /// is missing or stopped. It hides and drops its page right after the listeners have run.
    /// </summary>
    event Action? CloseRequested;

    void SetBackgroundColor(byte r, byte g, byte b, byte a);

    /// <summary>With the handling on, the back key goes back in the page's history and, with none left, is reported as <see cref="WebViewKeys.Back"/>.</summary>
    void SetBackKeyEnabled(bool enabled);

    /// <summary>A bar with back, forward, reload and close at the top of the frame; the page sits below it.</summary>
    void ShowToolbar(bool show);

    /// <summary>Places the web view at a rectangle of the canvas, in canvas units.</summary>
    void SetFrame(float x, float y, float width, float height);

    void Load(string url);

    /// <summary>Shows the web view; the change takes <paramref name="seconds"/> and neither fades nor slides.</summary>
    void Show(float seconds);

    void Hide(float seconds);

    /// <summary>Whether the web view is shown.</summary>
    bool IsShown { get; }
}
