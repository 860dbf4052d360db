using Wexlo.Ui.Async;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using Wexlo.Ui.Layout;
using Wexlo.Ui.Screens;

namespace Wexlo.Ui;

/// <summary>
/// Everything the UI needs in one place, and the frame loop that drives it. The host advances the
/// clock and calls <see cref="Frame"/> once per displayed frame; see README.md for the order of a frame.
/// </summary>
public sealed class UiRuntime
{
    /// <summary>Length of one fixed-step update: 50 per second.</summary>
    public const float FixedStep = 0.02f;

    // A long stall runs at most this many fixed steps at once instead of trying to catch up forever.
    private const int MaxFixedStepsPerFrame = 10;

    private double mFixedAccumulator;
    private volatile bool mFrameRequested;
    private bool mFrameDidWork = true;

    public UiRuntime(IClock clock, ITextMeasurer? textMeasurer = null, IClipboard? clipboard = null,
        ILogSink? log = null, float width = 450, float height = 800)
    {
        Clock = clock;
        TextMeasurer = textMeasurer ?? new FixedWidthTextMeasurer();
        Clipboard = clipboard ?? new MemoryClipboard();
        Log = log ?? new ConsoleLogSink();
        SyncContext = new UiSynchronizationContext(Log);
        Scheduler = new UiScheduler(clock, Log);
        Input = new InputRouter(this);
        Screens = new ScreenManager(this);
        Canvas = new Canvas(this, width, height);
        Time = clock.Now;
    }

    public IClock Clock { get; }
    public ITextMeasurer TextMeasurer { get; set; }
    public IClipboard Clipboard { get; set; }
    public IOnScreenKeyboard OnScreenKeyboard { get; set; } = new NoOnScreenKeyboard();
    public ILogSink Log { get; }
    public UiSynchronizationContext SyncContext { get; }
    public UiScheduler Scheduler { get; }
    public InputRouter Input { get; }
    public ScreenManager Screens { get; }
    public Canvas Canvas { get; }

    /// <summary>Screen pixels per canvas unit (the window's scale), so pictures can be kept at the size they are shown; 1 without a window.</summary>
    public Func<float> PixelsPerUnit { get; set; } = () => 1;

    /// <summary>Frames per second the host should aim for; screens may ask for another rate.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Clock time at the start of the frame being run.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Timing of the frame being run (or the last one).</summary>
    public FrameTime CurrentFrame { get; private set; }

    /// <summary>Queues work for the UI thread from any thread (platform callbacks).</summary>
    public void Post(Action action) => SyncContext.Post(_ => action(), null);

    /// <summary>
    /// Asks for one more frame, from any thread: something the next frame shows changed outside the
    /// UI's own work (a camera picture or a web page's paint arrived). Wakes a host that rests.
    /// </summary>
    public void RequestFrame()
    {
        mFrameRequested = true;
        SyncContext.Wake();
    }

    /// <summary>
    /// Clock time at which the UI next has something to do, asked after a frame: at or before
    /// <see cref="Time"/> when the next frame should follow at once (input or posted work waits, the
    /// last frame changed something, a component is moving), the next due timer or caret blink
    /// otherwise, and infinity when only input or work from another thread can change anything.
    /// A host may rest until then instead of drawing frames that would all look the same.
    /// </summary>
    /// NOTE: a frame that did any work is always followed by one more, so a component whose Update
    /// follows a change made later in that frame still sees it before the host rests.
    public double NextFrameDue()
    {
        var now = Time;
        if (mFrameDidWork || mFrameRequested || Input.HasQueuedInput || SyncContext.PendingCount > 0
            || Screens.PendingName is not null || Canvas.LayoutDirty || Canvas.Moved)
            return now;

        var due = Scheduler.NextDue(FrameCount);
        if (Input.Focused is { } focused) due = Math.Min(due, focused.NextChangeDue(now));
        foreach (var c in Canvas.Updates.All())
        {
            if (due <= now) return now;
            if (c.IsActiveAndEnabled) due = Math.Min(due, c.NextFrameDue(now));
        }
        if (Screens.Current is { } screen) due = Math.Min(due, screen.NextFrameDue(now));
        return due;
    }

    /// <summary>
    /// Runs one frame: input, task continuations, timers, fixed steps, updates, screen switch, layout.
    /// </summary>
    /// NOTE: this order is relied on by screens and tests; every step catches and logs failures
    /// so one faulty handler never stops the loop.
    public void Frame(double deltaSeconds)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            FrameCount++;
            Time = Clock.Now;
            Scheduler.CurrentFrame = FrameCount;
            var dt = (float)Math.Max(0, deltaSeconds);
            CurrentFrame = new FrameTime(Time, dt, FrameCount);

            mFrameRequested = false;
            var didWork = Input.HasQueuedInput || SyncContext.PendingCount > 0 || Screens.PendingName is not null;

            // Hit testing needs current rectangles even when the tree changed between frames.
            didWork |= LayoutIfDirty();
            Input.ProcessQueued();
            SyncContext.Pump();
            didWork |= Scheduler.RunDue(Time, FrameCount);
            RunFixedSteps(dt);
            RunUpdates();
            Screens.ApplyPendingSwitch();
            didWork |= LayoutIfDirty();
            // A scroll step moves its content without a layout pass, and is work all the same.
            didWork |= Canvas.Moved;
            Canvas.Moved = false;
            mFrameDidWork = didWork;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Lays out the canvas now if anything changed since the last pass; true when it did.</summary>
    public bool LayoutIfDirty()
    {
        if (!Canvas.LayoutDirty) return false;
        Canvas.LayoutDirty = false;
        try { LayoutEngine.Run(Canvas, TextMeasurer); }
        catch (Exception ex) { Log.Error("Layout failed", ex); }
        return true;
    }

    private void RunFixedSteps(float dt)
    {
        mFixedAccumulator += dt;
        var steps = 0;
        while (mFixedAccumulator >= FixedStep - 1e-6)
        {
            mFixedAccumulator -= FixedStep;
            if (++steps > MaxFixedStepsPerFrame)
            {
                mFixedAccumulator = 0;
                break;
            }
            foreach (var c in Canvas.Updates.FixedUpdateSnapshot())
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.FixedUpdate(FixedStep); }
                catch (Exception ex) { Log.Error($"FixedUpdate of {c.GetType().Name} on '{c.Element.Name}' failed", ex); }
            }
            if (Screens.Current is { } screen)
            {
                try { screen.FixedUpdate(FixedStep); }
                catch (Exception ex) { Log.Error($"FixedUpdate of screen '{screen.Name}' failed", ex); }
            }
        }
    }

    private void RunUpdates()
    {
        foreach (var c in Canvas.Updates.UpdateSnapshot())
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.Update(CurrentFrame); }
            catch (Exception ex) { Log.Error($"Update of {c.GetType().Name} on '{c.Element.Name}' failed", ex); }
        }
        if (Screens.Current is { } screen)
        {
            try { screen.Update(CurrentFrame); }
            catch (Exception ex) { Log.Error($"Update of screen '{screen.Name}' failed", ex); }
        }
    }
}
