using Wexlo.Desktop.Rendering;
using Wexlo.Ui;
using Wexlo.Ui.Async;

namespace Wexlo.Desktop;

/// <summary>
/// The frame loop's pause while the UI has nothing to do: nothing is drawn, the window's events are
/// polled at a frame's interval (cheap next to drawing a frame), and the pause ends as soon as input
/// arrives, the window changes, work is posted from another thread, a frame is asked for, or the
/// next timer or caret blink falls due.
/// </summary>
internal static class FrameRest
{
    // Input is noticed as soon as a running loop at 60 frames per second would notice it.
    private static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>
    /// Rests until the UI has work; false when it has some at once. <paramref name="sampledInput"/>
    /// tells whether the input since the window's last poll already went to the UI, so the next frame
    /// must not sample it again.
    /// </summary>
    public static bool Rest(WindowHost window, UiRuntime ui, IClock clock, Func<bool> stopRequested, out bool sampledInput)
    {
        sampledInput = false;
        var due = ui.NextFrameDue();
        if (due <= clock.Now)
        {
            return false;
        }

        while (true)
        {
            sampledInput = true;
            if (window.SampleInput(ui.Input) | window.TakeWindowChange() || window.ShouldClose || stopRequested())
            {
                return true;
            }

            var left = due - clock.Now;
            if (left <= 0 || ui.SyncContext.WaitForWork(left < PollInterval.TotalSeconds ? TimeSpan.FromSeconds(left) : PollInterval))
            {
                return true;
            }

            window.PollEvents();
        }
    }
}
