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
    // The last frame changed something without saying where; the frame after it may still follow that change.
    private bool mFrameChangedUnplaced = true;
    private InputField? mCaretField;
    private bool mCaretShown;
    private Rect? mCaretArea;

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

    /// <summary>
    /// What the last frame changed on the canvas since the one before. Only a moving component that
    /// reports its changes (a banner's glide) and the caret's blink give an area; input, posted work,
    /// timers, layout passes, screen switches, frame requests and any other component that is due
    /// give everything.
    /// </summary>
    public FrameDamage Damage { get; private set; } = FrameDamage.Everything;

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

            var requested = mFrameRequested;
            mFrameRequested = false;
            var didWork = Input.HasQueuedInput || SyncContext.PendingCount > 0 || Screens.PendingName is not null;
            var unplaced = didWork || requested || mFrameChangedUnplaced || SomethingUnplacedDue();

            // Hit testing needs current rectangles even when the tree changed between frames.
            didWork |= LayoutIfDirty();
            Input.ProcessQueued();
            SyncContext.Pump();
            didWork |= Scheduler.RunDue(Time, FrameCount);
            RunFixedSteps(dt);
            RunUpdates();
            Screens.ApplyPendingSwitch();
            didWork |= LayoutIfDirty();
            var followUp = didWork || requested || SomethingUnplacedDue();
            // A scroll step moves its content without a layout pass, and is work all the same.
            didWork |= Canvas.Moved;
            Canvas.Moved = false;
            mFrameDidWork = didWork;
            mFrameChangedUnplaced = followUp;
            TakeDamage(unplaced || followUp);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Something outside the UI's own frame changed what the canvas shows (a host's code between
    /// frames): the next frame's <see cref="Damage"/> is everything.
    /// </summary>
    public void RedrawAll() => Canvas.RedrawAll();

    // Due now and changes the canvas without saying where: a timer, the screen's own update, a
    // component that does not report its changes, a focused control other than a text field.
    private bool SomethingUnplacedDue()
    {
        var now = Time;
        if (Scheduler.NextDue(FrameCount) <= now) return true;
        if (Input.Focused is { } focused && focused is not InputField && focused.NextChangeDue(now) <= now) return true;
        foreach (var c in Canvas.Updates.All())
        {
            if (c.IsActiveAndEnabled && !c.ReportsItsChanges && c.NextFrameDue(now) <= now) return true;
        }
        return Screens.Current is { } screen && screen.NextFrameDue(now) <= now;
    }

    private void TakeDamage(bool everything)
    {
        var damage = everything ? FrameDamage.Everything : Canvas.PendingDamage;
        Canvas.PendingDamage = FrameDamage.None;

        // The caret blinks on its own; a caret that moved or changed fields came with input, which is everything.
        var field = Input.Focused as InputField;
        var shown = field?.CaretVisible ?? false;
        var area = field?.CaretArea(TextMeasurer);
        if (field != mCaretField) damage = FrameDamage.Everything;
        else if (shown != mCaretShown || area != mCaretArea)
        {
            const float softEdge = 2;
            foreach (var caret in new[] { mCaretArea, area })
                if (caret is { } c) damage = damage.Add(new Rect(c.X - softEdge, c.Y - softEdge, c.Width + 2 * softEdge, c.Height + 2 * softEdge));
            if (mCaretArea is null || area is null) damage = FrameDamage.Everything;
        }
        mCaretField = field;
        mCaretShown = shown;
        mCaretArea = area;
        Damage = damage;
    }

    /// <summary>Lays out the canvas now if anything changed since the last pass; true when it did.</summary>
    public bool LayoutIfDirty()
    {
        if (!Canvas.LayoutDirty) return false;
        Canvas.LayoutDirty = false;
        // A layout pass may move or resize anything.
        Canvas.RedrawAll();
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
