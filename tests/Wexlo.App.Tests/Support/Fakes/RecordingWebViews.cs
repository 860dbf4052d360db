using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Web views that record what they were told, one per <see cref="Create"/>.</summary>
public sealed class RecordingWebViews : IWebViewFactory
{
    public bool AllowAutoPlay { get; set; }
    public List<RecordingWebView> Created { get; } = new();

    /// <summary>The web view made last.</summary>
    public RecordingWebView Last => Created.Count > 0 ? Created[^1] : throw new InvalidOperationException("No web view was created.");

    public IWebView Create()
    {
        var view = new RecordingWebView();
        Created.Add(view);
        return view;
    }
}

/// <summary>Records the app's calls; a test plays the page and the customer with <see cref="SendMessage"/>, <see cref="PressKey"/>, <see cref="RequestClose"/> and <see cref="TurnScreen"/>.</summary>
public sealed class RecordingWebView : IWebView
{
    public event Action<string>? MessageReceived;
    public event Action? OrientationChanged;
    public event Action<int>? KeyPressed;
    public event Action? CloseRequested;

    public List<string> Calls { get; } = new();
    public bool IsShown { get; private set; }
    public bool IsDisposed { get; private set; }
    public List<string> Loaded { get; } = new();
    public (byte R, byte G, byte B, byte A)? Background { get; private set; }
    public (float X, float Y, float Width, float Height)? Frame { get; private set; }

    public void SetBackgroundColor(byte r, byte g, byte b, byte a)
    {
        Background = (r, g, b, a);
        Calls.Add("Background");
    }

    public void SetBackKeyEnabled(bool enabled) => Calls.Add($"BackKey:{enabled}");
    public void ShowToolbar(bool show) => Calls.Add($"Toolbar:{show}");

    public void SetFrame(float x, float y, float width, float height)
    {
        Frame = (x, y, width, height);
        Calls.Add($"Frame:{x},{y},{width},{height}");
    }

    public void Load(string url)
    {
        Loaded.Add(url);
        Calls.Add($"Load:{url}");
    }

    public void Show(float seconds)
    {
        IsShown = true;
        Calls.Add($"Show:{seconds}");
    }

    public void Hide(float seconds)
    {
        IsShown = false;
        Calls.Add($"Hide:{seconds}");
    }

    public void Dispose()
    {
        IsDisposed = true;
        Calls.Add("Dispose");
    }

    /// <summary>The page sends a message through the web view's channel.</summary>
    public void SendMessage(string path) => MessageReceived?.Invoke(path);

    public void PressKey(int code) => KeyPressed?.Invoke(code);

    /// <summary>The customer closes the web view with its own control: the listeners run, then it hides and drops itself.</summary>
    public void RequestClose()
    {
        CloseRequested?.Invoke();
        Hide(0);
        Dispose();
    }

    public void TurnScreen() => OrientationChanged?.Invoke();
}
