using System.Text.Json;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// One browser tab driven over DevTools: its size, a screencast of JPEG frames, input in CSS pixels,
/// and what the page tells us (binding messages, cursor, address, loading, history).
/// Events are raised on the connection's thread; the web view moves them to the UI thread.
/// </summary>
public sealed class ChromiumPage : IAsyncDisposable
{
    /// <summary>The page's message channel: window.wexloReceive(path).</summary>
    public const string MessageBinding = "wexloReceive";
    private const string CursorBinding = "wexloCursor";
    private const string AppScheme = "wexlo:";

    private readonly CdpConnection mConnection;
    private readonly string mTargetId;
    private readonly string mSessionId;
    private int mClickCount;
    private double mLastPressTime;
    private bool mClosed;
    private bool mScreencasting;

    private ChromiumPage(CdpConnection connection, string targetId, string sessionId)
    {
        mConnection = connection;
        mTargetId = targetId;
        mSessionId = sessionId;
    }

    public bool IsClosed => mClosed;

    /// <summary>A JPEG frame of the page; acknowledged already.</summary>
    public event Action<byte[]>? FrameArrived;
    public event Action<string>? MessageReceived;
    public event Action<CursorKind>? CursorChanged;
    /// <summary>The main frame's address changed.</summary>
    public event Action<string>? Navigated;
    /// <summary>Loading progress of the main frame from 0 to 1 (1: done).</summary>
    public event Action<float>? LoadProgress;
    public event Action<bool, bool>? HistoryChanged;
    /// <summary>The page's renderer crashed or the tab went away without being closed by us.</summary>
    public event Action? Gone;

    public static async Task<ChromiumPage> StartAsync(CdpConnection connection, string targetId, string sessionId, PageSetup setup)
    {
        var page = new ChromiumPage(connection, targetId, sessionId);
        connection.AddSession(sessionId, page.OnEvent);
        // NOTE: Runtime.enable must come before Runtime.addBinding, or the binding never reaches the page;
        // the screencast starts before the first navigation so the first paint is a frame.
        await page.Send("Page.enable");
        await page.Send("Runtime.enable");
        await page.Send("Runtime.addBinding", new { name = MessageBinding });
        await page.Send("Runtime.addBinding", new { name = CursorBinding });
        await page.Send("Page.addScriptToEvaluateOnNewDocument", new { source = PageScript.Source });
        await page.Send("Page.setLifecycleEventsEnabled", new { enabled = true });
        await page.ResizeAsync(setup.Width, setup.Height, setup.DeviceScale);
        await page.SetBackgroundAsync(setup.Background);
        return page;
    }

    public async Task ResizeAsync(int width, int height, double deviceScale)
    {
        await Send("Emulation.setDeviceMetricsOverride", new { width, height, deviceScaleFactor = deviceScale, mobile = false });
        // A running screencast keeps its frame size; it is started again for the new one.
        if (mScreencasting) await Send("Page.stopScreencast");
        mScreencasting = true;
        await Send("Page.startScreencast", new
        {
            format = "jpeg",
            quality = 85,
            maxWidth = (int)Math.Ceiling(width * deviceScale),
            maxHeight = (int)Math.Ceiling(height * deviceScale),
            everyNthFrame = 1,
        });
    }

    /// <summary>The colour shown where a page paints no background of its own.</summary>
    public Task SetBackgroundAsync(Wexlo.Ui.Color colour) =>
        Send("Emulation.setDefaultBackgroundColorOverride", new { color = new { r = colour.R, g = colour.G, b = colour.B, a = colour.A / 255.0 } });

    public void Navigate(string url) => Post("Page.navigate", new { url });

    public void Reload() => Post("Page.reload");

    public void StopLoading() => Post("Page.stopLoading");

    public async Task GoInHistoryAsync(int step)
    {
        var history = await Send("Page.getNavigationHistory");
        var (index, first, entries) = ReadHistory(history);
        var target = index + step;
        if (target < first || target >= entries.GetArrayLength()) return;
        await Send("Page.navigateToHistoryEntry", new { entryId = entries[target].GetProperty("id").GetInt32() });
    }

    // The blank page every tab starts on is not part of the history the customer can go back to.
    private static (int Current, int First, JsonElement Entries) ReadHistory(JsonElement history)
    {
        var entries = history.GetProperty("entries");
        var first = 0;
        while (first < entries.GetArrayLength() - 1 && entries[first].GetProperty("url").GetString() == "about:blank") first++;
        return (history.GetProperty("currentIndex").GetInt32(), first, entries);
    }

    public void MouseMove(double x, double y, bool pressed) =>
        Post("Input.dispatchMouseEvent", new { type = "mouseMoved", x, y, button = pressed ? "left" : "none", buttons = pressed ? 1 : 0 });

    /// <param name="time">Seconds on any steady clock; presses close together count as a double click.</param>
    public void MouseDown(double x, double y, double time)
    {
        mClickCount = time - mLastPressTime < 0.4 ? mClickCount + 1 : 1;
        mLastPressTime = time;
        Post("Input.dispatchMouseEvent", new { type = "mousePressed", x, y, button = "left", buttons = 1, clickCount = mClickCount });
    }

    public void MouseUp(double x, double y) =>
        Post("Input.dispatchMouseEvent", new { type = "mouseReleased", x, y, button = "left", buttons = 0, clickCount = Math.Max(1, mClickCount) });

    /// <summary>Wheel movement in CSS pixels; positive <paramref name="deltaY"/> scrolls the page down.</summary>
    public void Wheel(double x, double y, double deltaX, double deltaY) =>
        Post("Input.dispatchMouseEvent", new { type = "mouseWheel", x, y, deltaX, deltaY, button = "none" });

    public void Key(PageKey key, int modifiers)
    {
        Post("Input.dispatchKeyEvent", new
        {
            type = key.Text is null ? "rawKeyDown" : "keyDown",
            key = key.Name,
            code = key.Code,
            windowsVirtualKeyCode = key.VirtualKeyCode,
            text = key.Text,
            unmodifiedText = key.Text,
            modifiers,
            commands = key.Command is null ? Array.Empty<string>() : [key.Command],
        });
        Post("Input.dispatchKeyEvent", new { type = "keyUp", key = key.Name, code = key.Code, windowsVirtualKeyCode = key.VirtualKeyCode, modifiers });
    }

    /// <summary>Finishes once the page has handled the input sent before (the release of Control, which changes nothing).</summary>
    public Task WaitForInputAsync() =>
        Send("Input.dispatchKeyEvent", new { type = "keyUp", key = "Control", code = "ControlLeft", windowsVirtualKeyCode = 17 });

    /// <summary>Typed characters, as if typed one after another.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var character = rune.ToString();
            Post("Input.dispatchKeyEvent", new { type = "keyDown", key = character, text = character, unmodifiedText = character });
            Post("Input.dispatchKeyEvent", new { type = "keyUp", key = character });
        }
    }

    /// <summary>Pasted text, inserted at the caret in one go.</summary>
    public void InsertText(string text) => Post("Input.insertText", new { text });

    /// <summary>The page's selected text (for copying to the clipboard).</summary>
    public async Task<string> SelectedTextAsync()
    {
        var result = await Send("Runtime.evaluate", new { expression = "String(getSelection ? getSelection() : '')", returnByValue = true });
        return result.TryGetProperty("result", out var r) && r.TryGetProperty("value", out var v) ? v.GetString() ?? "" : "";
    }

    private Task<JsonElement> Send(string method, object? parameters = null) =>
        mConnection.SendAsync(method, parameters, mSessionId);

    private void Post(string method, object? parameters = null)
    {
        if (!mClosed) mConnection.Post(method, parameters, mSessionId);
    }

    private void OnEvent(string method, JsonElement parameters)
    {
        switch (method)
        {
            case "Page.screencastFrame":
                Post("Page.screencastFrameAck", new { sessionId = parameters.GetProperty("sessionId").GetInt32() });
                FrameArrived?.Invoke(Convert.FromBase64String(parameters.GetProperty("data").GetString() ?? ""));
                break;
            case "Runtime.bindingCalled":
                OnBinding(parameters.GetProperty("name").GetString(), parameters.GetProperty("payload").GetString() ?? "");
                break;
            case "Page.frameRequestedNavigation":
                if (IsMain(parameters) && parameters.GetProperty("url").GetString() is { } url && AppMessage(url) is { } path)
                    MessageReceived?.Invoke(path);
                break;
            case "Page.frameNavigated":
                if (!parameters.GetProperty("frame").TryGetProperty("parentId", out _))
                {
                    Navigated?.Invoke(parameters.GetProperty("frame").GetProperty("url").GetString() ?? "");
                    _ = RefreshHistoryAsync();
                }
                break;
            case "Page.navigatedWithinDocument":
                if (IsMain(parameters))
                {
                    Navigated?.Invoke(parameters.GetProperty("url").GetString() ?? "");
                    _ = RefreshHistoryAsync();
                }
                break;
            case "Page.frameStartedLoading":
                if (IsMain(parameters)) LoadProgress?.Invoke(0.1f);
                break;
            case "Page.domContentEventFired":
                LoadProgress?.Invoke(0.7f);
                break;
            case "Page.frameStoppedLoading":
                if (IsMain(parameters)) LoadProgress?.Invoke(1);
                break;
            case "Inspector.targetCrashed":
            case "Inspector.detached":
                if (!mClosed) Gone?.Invoke();
                break;
        }
    }

    private void OnBinding(string? name, string payload)
    {
        if (name == MessageBinding)
            MessageReceived?.Invoke(payload);
        else if (name == CursorBinding)
            CursorChanged?.Invoke(payload switch { "hand" => CursorKind.Hand, "text" => CursorKind.IBeam, _ => CursorKind.Default });
    }

    /// <summary>The path of a "wexlo://path" address, or null for any other address.</summary>
    public static string? AppMessage(string url) =>
        url.StartsWith(AppScheme, StringComparison.OrdinalIgnoreCase) ? url[AppScheme.Length..].TrimStart('/').TrimEnd('/') : null;

    private bool IsMain(JsonElement parameters) =>
        parameters.TryGetProperty("frameId", out var frame) && frame.GetString() == mTargetId;

    private async Task RefreshHistoryAsync()
    {
        try
        {
            var (index, first, entries) = ReadHistory(await Send("Page.getNavigationHistory"));
            HistoryChanged?.Invoke(index > first, index < entries.GetArrayLength() - 1);
        }
        catch (CdpException)
        {
            // The page closed meanwhile.
        }
    }

    /// <summary>Closes the tab.</summary>
    public async ValueTask DisposeAsync()
    {
        if (mClosed) return;
        mClosed = true;
        mConnection.RemoveSession(mSessionId);
        try
        {
            await mConnection.SendAsync("Target.closeTarget", new { targetId = mTargetId }).WaitAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is CdpException or TimeoutException)
        {
            // The browser is gone already.
        }
    }
}
