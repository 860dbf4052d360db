using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Web views that record what they were told, one per <see cref="Create"/>.</summary>
public sealed class RecordingWebViews : IWebViewFactory
{
    public bool AllowAutoPlay { get; set; }
    public List<RecordingWebView> Created { get; } = new();

    public IWebView Create()
    {
        var view = new RecordingWebView();
        Created.Add(view);
        return view;
    }
}

public sealed class RecordingWebView : IWebView
{
    // The pages these views show never talk back.
    public event Action<string>? MessageReceived { add { } remove { } }
    public event Action? OrientationChanged { add { } remove { } }
    public event Action<int>? KeyPressed { add { } remove { } }
    public event Action? CloseRequested { add { } remove { } }

    public List<string> Calls { get; } = new();
    public bool IsShown { get; private set; }

    public void SetBackgroundColor(byte r, byte g, byte b, byte a) => Calls.Add("Background");
    public void SetBackKeyEnabled(bool enabled) => Calls.Add($"BackKey:{enabled}");
    public void ShowToolbar(bool show) => Calls.Add($"Toolbar:{show}");
    public void SetFrame(float x, float y, float width, float height) => Calls.Add($"Frame:{x},{y},{width},{height}");
    public void Load(string url) => Calls.Add($"Load:{url}");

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

    public void Dispose() => Calls.Add("Dispose");
}
