using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>A web view that records what the app asks of it; the test sends the page's messages and the customer's keys.</summary>
public sealed class ScriptedWebView : IWebView
{
    public event Action<string>? MessageReceived;
    public event Action? OrientationChanged;
    public event Action<int>? KeyPressed;
    public event Action? CloseRequested;

    public List<string> Loaded { get; } = [];
    public string? Url => Loaded.Count > 0 ? Loaded[^1] : null;
    public (byte R, byte G, byte B, byte A)? Background { get; private set; }
    public bool? BackKeyEnabled { get; private set; }
    public bool ToolbarShown { get; private set; }
    public (float X, float Y, float Width, float Height)? Frame { get; private set; }
    public bool IsShown { get; private set; }
    public List<float> ShowDurations { get; } = [];
    public List<float> HideDurations { get; } = [];
    public bool IsDisposed { get; private set; }

    public void SetBackgroundColor(byte r, byte g, byte b, byte a) => Background = (r, g, b, a);
    public void SetBackKeyEnabled(bool enabled) => BackKeyEnabled = enabled;
    public void ShowToolbar(bool show) => ToolbarShown = show;
    public void SetFrame(float x, float y, float width, float height) => Frame = (x, y, width, height);
    public void Load(string url) => Loaded.Add(url);

    public void Show(float seconds)
    {
        ShowDurations.Add(seconds);
        IsShown = true;
    }

    public void Hide(float seconds)
    {
        HideDurations.Add(seconds);
        IsShown = false;
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>The page sends a message through the web view's channel.</summary>
    public void SendMessage(string path) => MessageReceived?.Invoke(path);

    public void PressKey(int code) => KeyPressed?.Invoke(code);

    /// <summary>The customer closes the web view with its own control; it hides and drops itself after the listeners.</summary>
    public void RequestClose()
    {
        CloseRequested?.Invoke();
        Hide(0);
        Dispose();
    }

    public void TurnScreen() => OrientationChanged?.Invoke();
}
