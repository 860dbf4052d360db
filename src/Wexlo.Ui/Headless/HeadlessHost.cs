using System.Diagnostics;
using System.Numerics;
using Wexlo.Ui.Async;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using Wexlo.Ui.Screens;

namespace Wexlo.Ui.Headless;

/// <summary>
/// Runs the UI without a window, on a manual clock at 60 frames per second, and drives it like a
/// person: clicks land at an element's centre through hit testing, text is typed into the focused field.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60;

    public HeadlessHost(float width = 450, float height = 800, ITextMeasurer? measurer = null)
    {
        Clock = new ManualClock();
        Log = new MemoryLogSink();
        Clipboard = new MemoryClipboard();
        Runtime = new UiRuntime(Clock, measurer ?? new FixedWidthTextMeasurer(), Clipboard, Log, width, height);
    }

    public UiRuntime Runtime { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public MemoryClipboard Clipboard { get; }
    public ScreenManager Screens => Runtime.Screens;
    public InputRouter Input => Runtime.Input;
    public Canvas Canvas => Runtime.Canvas;
    public string? CurrentScreen => Screens.CurrentName;

    /// <summary>Errors the runtime logged (failed handlers and tasks).</summary>
    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    public void Register(string name, Func<Screen> factory) => Screens.Register(name, factory);

    /// <summary>Switches to the screen and runs one frame so it is open and laid out.</summary>
    public void Open(string name)
    {
        Screens.SwitchTo(name);
        RunFrames(1);
    }

    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count; i++) Step(FrameSeconds);
    }

    /// <summary>Runs one frame of the given length.</summary>
    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Runtime.Frame(seconds);
    }

    /// <summary>Lets <paramref name="seconds"/> of time pass, frame by frame.</summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        RunFrames(Math.Max(1, frames));
    }

    /// <summary>How long a wait may take in real time before it fails: generous, so a loaded machine only slows a test down.</summary>
    public static readonly TimeSpan DefaultWaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs frames until the condition holds. Between frames it waits briefly for work posted from
    /// other threads (real sockets, decoding), so real I/O completes without blind sleeps. The limit is
    /// real time, not a number of frames: the wait ends as soon as the condition holds.
    /// </summary>
    /// <exception cref="TimeoutException">Still false after <paramref name="limit"/> (30 s by default).</exception>
    public void WaitUntil(Func<bool> condition, string? what = null, TimeSpan? limit = null)
    {
        var wait = limit ?? DefaultWaitLimit;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > wait)
                throw new TimeoutException($"{what ?? "Condition"} did not hold within {wait.TotalSeconds:0.#} s ({Runtime.FrameCount} frames).");
            Runtime.SyncContext.WaitForWork(TimeSpan.FromMilliseconds(5));
            RunFrames(1);
        }
    }

    public Element? Find(string name) => Canvas.Find(name);

    public Element Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No element named '{name}' is on the canvas (screen '{CurrentScreen}').");

    /// <summary>Presses and releases the pointer at the element's visible centre; fails when it is hidden or covered.</summary>
    public void Click(string name) => Click(Get(name));

    public void Click(Element element) => ClickAt(ClickPoint(element));

    public void ClickAt(Vector2 point)
    {
        Input.PointerMove(point);
        Input.PointerDown(point);
        Input.PointerUp(point);
        RunFrames(1);
    }

    /// <summary>Types text into the focused field, then runs a frame.</summary>
    public void Type(string text)
    {
        Input.TextInput(text);
        RunFrames(1);
    }

    public void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.KeyDown(key, modifiers);
        RunFrames(1);
    }

    /// <summary>Presses at the element's centre, moves by <paramref name="delta"/> over <paramref name="seconds"/> in even steps, and releases.</summary>
    public void Drag(string name, Vector2 delta, double seconds = 0.2, int steps = 10) =>
        DragFrom(ClickPoint(Get(name)), delta, seconds, steps);

    public void DragFrom(Vector2 start, Vector2 delta, double seconds = 0.2, int steps = 10)
    {
        steps = Math.Max(1, steps);
        Input.PointerMove(start);
        Input.PointerDown(start);
        RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(start + delta * i / steps);
            Step(seconds / steps);
        }
        Input.PointerUp(start + delta);
        RunFrames(1);
    }

    /// <summary>Turns the wheel over the element.</summary>
    public void Wheel(string name, float lines)
    {
        Input.Wheel(ClickPoint(Get(name)), new Vector2(0, lines));
        RunFrames(1);
    }

    /// <summary>What the element shows: an input field's text, its own text, or the first text inside it.</summary>
    public string TextOf(string name) => TextOf(Get(name));

    public static string TextOf(Element element)
    {
        if (element.GetComponent<InputField>() is { } field) return field.Text;
        if (element.GetComponent<Text>() is { } text) return text.Content;
        return element.GetComponentsInChildren<Text>().FirstOrDefault()?.Content
            ?? throw new InvalidOperationException($"'{element.Name}' shows no text.");
    }

    /// <summary>Every text shown inside the element (active ones only), in draw order.</summary>
    public static IReadOnlyList<string> TextsIn(Element element) =>
        element.GetComponentsInChildren<Text>().Where(t => t.Element.ActiveInHierarchy).Select(t => t.Content).ToList();

    /// <summary>True when the element exists, is active, not fully transparent and at least partly on the canvas.</summary>
    public bool IsVisible(string name) => Find(name) is { } e && IsVisible(e);

    public bool IsVisible(Element e)
    {
        Runtime.LayoutIfDirty();
        if (!e.ActiveInHierarchy || e.EffectiveAlpha <= 0) return false;
        var area = VisibleArea(e);
        return area.Width > 0 && area.Height > 0;
    }

    /// <summary>Open popups and dialogs, bottom to top.</summary>
    public IReadOnlyList<Element> OpenOverlays => Canvas.OpenOverlays.ToList();

    private Rect VisibleArea(Element e)
    {
        var area = e.WorldRect.Intersect(new Rect(0, 0, Canvas.Width, Canvas.Height));
        return e.ClipRect is { } clip ? area.Intersect(clip) : area;
    }

    private Vector2 ClickPoint(Element element)
    {
        Runtime.LayoutIfDirty();
        if (!IsVisible(element))
            throw new InvalidOperationException($"Cannot click '{element.Name}': it is not visible.");
        var point = VisibleArea(element).Center;
        var hit = Input.HitTest(point);
        if (hit is null)
            throw new InvalidOperationException($"Cannot click '{element.Name}': nothing takes the pointer at its centre {point}.");
        for (var e = hit; e is not null; e = e.Parent)
            if (ReferenceEquals(e, element)) return point;
        var inside = false;
        for (var e = element; e is not null; e = e.Parent)
            if (ReferenceEquals(e, hit)) inside = true;
        if (inside) return point;
        throw new InvalidOperationException($"Cannot click '{element.Name}': '{hit.PathName}' lies on top of it at {point}.");
    }
}
