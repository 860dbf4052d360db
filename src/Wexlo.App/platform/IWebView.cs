namespace Wexlo.App.Platform;

/// <summary>An in-app browser overlay. Events arrive on the UI thread.</summary>
public interface IWebView : IDisposable
{
    /// <summary>A page posted a message; the argument is the message's path (for example "close").</summary>
    event Action<string>? MessageReceived;

    /// <summary>The customer closed the overlay with its own controls.</summary>
    event Action? Closed;

    /// <summary>A key press that the web view did not handle itself, by key code.</summary>
    event Action<int>? KeyPressed;

    void SetBackgroundColor(byte r, byte g, byte b, byte a);
    void SetBackKeyEnabled(bool enabled);
    void ShowToolbar(bool show);

    /// <summary>Places the overlay at a rectangle of the screen, in pixels.</summary>
    void SetFrame(int x, int y, int width, int height);

    void Load(string url);
    void Show(float fadeSeconds);
    void Hide(float fadeSeconds);
}
