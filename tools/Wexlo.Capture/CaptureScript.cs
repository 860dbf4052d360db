/*
 * Plays a list of steps against a running window, spread over its frames, and ends with a
 * screenshot. OnFrame stores the current frame and advances the Run iterator once; Run passes on
 * what Perform yields, so a step can stop in the middle and go on in the next frame. OnFrame
 * returns true while there is more to do, and false once the final picture is saved or a step has
 * failed. A driver that calls Perform itself must call Attach with each new frame before advancing
 * the iterator, because the steps reach the UI through mFrame.
 */
using System.Diagnostics;
using System.Numerics;
using Wexlo.App.Platform;
using Wexlo.Desktop;
using Wexlo.Ui;
using Wexlo.Ui.Input;

namespace Wexlo.Capture;

/// <summary>
/// Runs the steps one frame at a time inside the real window, then saves the final screenshot.
/// Input goes in at the device layer (pointer at an element's centre, typed text, keys), so it
/// takes the same path as a person's.
/// </summary>
public sealed class CaptureScript(IReadOnlyList<CaptureStep> steps, string output, int settleFrames, TextWriter log)
{
    private const double FindTimeoutSeconds = 15;
    /// <summary>
    /// Null until the first OnFrame or Attach, so Ui and Perform cannot be used before one of them.
    /// </summary>
    private DesktopFrame mFrame = null!;
    private IEnumerator<bool>? mRun;

    /// <summary>Set when a step failed; the tool exits non-zero.</summary>
    public string? Failure { get; private set; }

    /// <summary>The frame observer for <see cref="DesktopAppOptions.OnFrame"/>.</summary>
    public bool OnFrame(DesktopFrame frame)
    {
        mFrame = frame;
        // Created once and kept, since the enumerator holds the position in the script between
        // frames. Its body first runs at MoveNext, when mFrame is already set.
        mRun ??= Run().GetEnumerator();
        try
        {
            // After the script's end, or after an exception has left the iterator, MoveNext gives
            // false, so further calls do nothing.
            return mRun.MoveNext() && mRun.Current;
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or TimeoutException or InvalidOperationException)
        {
            Failure = e.Message;
            log.WriteLine("capture: " + e.Message);
            // The picture goes to the normal output path, so after a failure that file shows the
            // screen on which the step got stuck.
            frame.SaveScreenshot(output);
            return false;
        }
    }

    /// <summary>The UI of the frame being drawn.</summary>
    public UiRuntime Ui => mFrame.Ui;

    /// <summary>For a driver of its own (the soak) that runs steps through <see cref="Perform"/>: the frame being drawn.</summary>
    public void Attach(DesktopFrame frame) => mFrame = frame;

    // Each "yield return true" ends the current frame; the next frame resumes here.
    private IEnumerable<bool> Run()
    {
        yield return true;
        foreach (var step in steps)
        {
            log.WriteLine($"capture: {step}");
            foreach (var frame in Perform(step)) yield return frame;
        }

        for (var i = 0; i < settleFrames; i++) yield return true;
        mFrame.SaveScreenshot(output);
        log.WriteLine($"capture: saved {output} ({Ui.Screens.CurrentName})");
        yield return false;
    }

    /// <summary>Performs one step; each item ends a frame.</summary>
    public IEnumerable<bool> Perform(CaptureStep step)
    {
        switch (step.Verb)
        {
            case "wait":
                // The cast drops any fraction: 2.9 waits two frames, and zero or less waits none.
                for (var i = 0; i < (int)step.Number(0); i++) yield return true;
                break;
            case "sleep":
                // Measures real time instead of counting frames; frames keep being drawn
                // meanwhile, and the wait ends at the first one past the limit.
                var until = Stopwatch.StartNew();
                while (until.Elapsed.TotalSeconds < step.Number(0)) yield return true;
                break;
            case "screen":
                Ui.Screens.SwitchTo(step.Arg(0));
                yield return true;
                yield return true;
                break;
            case "until":
                foreach (var f in WaitForVisible(step.Arg(0))) yield return f;
                break;
            case "click":
                foreach (var f in WaitForVisible(step.Arg(0))) yield return f;
                // Taken only after the wait, because the element may not exist or may still be
                // moving before then.
                var point = CenterOf(step.Arg(0));
                // Move, press and release all go in within one frame, at the same point.
                Ui.Input.PointerMove(point);
                Ui.Input.PointerDown(point);
                Ui.Input.PointerUp(point);
                yield return true;
                yield return true;
                break;
            case "type":
                Ui.Input.TextInput(step.Arg(0));
                yield return true;
                break;
            case "key":
                Ui.Input.KeyDown(Enum.Parse<Key>(step.Arg(0), ignoreCase: true));
                yield return true;
                break;
            case "wheel":
                foreach (var f in WaitForVisible(step.Arg(0))) yield return f;
                Ui.Input.Wheel(CenterOf(step.Arg(0)), new Vector2(0, step.Number(1)));
                yield return true;
                break;
            case "drag":
                foreach (var f in WaitForVisible(step.Arg(0))) yield return f;
                foreach (var f in Drag(CenterOf(step.Arg(0)), new Vector2(step.Number(1), step.Number(2)))) yield return f;
                break;
            case "orient":
                // Any argument other than exactly "landscape" selects portrait.
                AppContext.Current.Platform.Orientation.Orientation =
                    step.Arg(0) == "landscape" ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
                yield return true;
                yield return true;
                break;
            case "shot":
                // Ends no frame, so the next step starts within this same one.
                mFrame.SaveScreenshot(step.Arg(0));
                log.WriteLine($"capture: saved {step.Arg(0)}");
                break;
        }
    }

    private IEnumerable<bool> Drag(Vector2 start, Vector2 delta)
    {
        const int steps = 12;
        Ui.Input.PointerMove(start);
        Ui.Input.PointerDown(start);
        yield return true;
        for (var i = 1; i <= steps; i++)
        {
            // Spreads the movement over 12 frames instead of one jump: a delta of 240 advances 20
            // a frame, and the last move lands on the full distance, where the pointer is then
            // released.
            Ui.Input.PointerMove(start + delta * i / steps);
            yield return true;
        }
        Ui.Input.PointerUp(start + delta);
        yield return true;
    }

    private IEnumerable<bool> WaitForVisible(string name)
    {
        var watch = Stopwatch.StartNew();
        // Looks the element up again each frame, as it may appear late or be replaced. If it is
        // already visible, no frame passes and the caller continues at once.
        while (Ui.Canvas.Find(name) is not { } e || !e.ActiveInHierarchy || VisibleRect(e).Width <= 0)
        {
            if (watch.Elapsed.TotalSeconds > FindTimeoutSeconds)
                throw new TimeoutException($"No visible element named '{name}' on {Ui.Screens.CurrentName} after {FindTimeoutSeconds} s " +
                                           "(missing, hidden, or scrolled out of view: scroll to it with a drag or wheel step first).");
            yield return true;
        }
    }

    private Vector2 CenterOf(string name)
    {
        var element = Ui.Canvas.Find(name) ?? throw new KeyNotFoundException($"No element named '{name}'.");
        return VisibleRect(element).Center;
    }

    /// <summary>
    /// Cuts the element down to the part inside the canvas and its clip area, so the pointer aims
    /// at something on screen. An element from y 500 to 700 on a canvas 600 high is hit at 550, not
    /// at its own centre, 600, on the edge.
    /// </summary>
    private Rect VisibleRect(Element element)
    {
        var canvas = new Rect(0, 0, Ui.Canvas.Width, Ui.Canvas.Height);
        var rect = element.WorldRect.Intersect(canvas);
        return element.ClipRect is { } clip ? rect.Intersect(clip) : rect;
    }
}
