/*
 * Checks how awaits, timers and screen changes behave on the UI runtime of a headless host. The
 * test thread plays the UI thread: nothing queued there proceeds until the test runs frames
 * through RunFrames, Advance or Step. Actions go in through OnUiThread, which posts them and runs
 * one frame, and the test then moves the clock and looks at what resumed. The constructor
 * registers two screens and opens "A", so every test starts with an open screen.
 */
using Wexlo.Ui.Async;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Async;

public class UiAsyncTests
{
    private readonly HeadlessHost mHost = new();
    /// <summary>
    /// Looks up the current screen on each read, so after a switch it returns the new one.
    /// </summary>
    private TestScreen Screen => (TestScreen)mHost.Screens.Current!;

    public UiAsyncTests()
    {
        mHost.Register("A", () => new TestScreen());
        mHost.Register("B", () => new TestScreen());
        mHost.Open("A");
    }

    // Handlers run inside a frame, where the UI context is current; this runs an action the same way.
    private void OnUiThread(Action action)
    {
        // An async lambda passed here becomes async void: the call returns at its first unfinished
        // await, and the rest needs later frames.
        mHost.Runtime.Post(action);
        mHost.RunFrames(1);
    }

    [Fact]
    public void Await_of_work_finished_on_another_thread_resumes_on_the_ui_thread_during_a_frame()
    {
        // The test pumps the frames itself, so its own thread is the one the await must come back
        // to.
        var uiThread = Environment.CurrentManagedThreadId;
        int? workerThread = null, resumedThread = null;
        var resumedInFrame = false;

        OnUiThread(async () =>
        {
            workerThread = await Task.Run(() => Environment.CurrentManagedThreadId);
            resumedThread = Environment.CurrentManagedThreadId;
            resumedInFrame = SynchronizationContext.Current == mHost.Runtime.SyncContext;
        });
        mHost.WaitUntil(() => resumedThread is not null);

        Assert.NotEqual(uiThread, workerThread);
        Assert.Equal(uiThread, resumedThread);
        Assert.True(resumedInFrame);
    }

    [Fact]
    public void Work_sent_from_the_ui_thread_before_the_first_frame_runs_at_once()
    {
        var ran = false;
        // Its own thread, so a Send that waits for a pump that never comes fails the test instead of hanging it.
        var thread = new Thread(() => new UiSynchronizationContext(new MemoryLogSink()).Send(_ => ran = true, null)) { IsBackground = true };

        thread.Start();

        // Join returns false after ten seconds, which turns a blocked Send into a failed
        // assertion.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.True(ran);
    }

    [Fact]
    public void A_timed_wait_resumes_once_its_seconds_have_passed_and_not_before()
    {
        double? resumedAt = null;
        var started = mHost.Clock.Now;
        OnUiThread(async () =>
        {
            await mHost.Runtime.Scheduler.WaitForSeconds(1.5);
            resumedAt = mHost.Clock.Now;
        });

        // 1.4 s is short of the 1.5 s wait and 1.6 s is past it. The wait can end only in a frame,
        // hence the allowance of two frames.
        mHost.Advance(1.4);
        Assert.Null(resumedAt);
        mHost.Advance(0.2);

        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value - started, 1.5, 1.5 + 2 * HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void Next_frame_resumes_in_the_following_frame()
    {
        var frames = new List<long>();
        OnUiThread(async () =>
        {
            frames.Add(mHost.Runtime.FrameCount);
            await mHost.Runtime.Scheduler.NextFrame();
            frames.Add(mHost.Runtime.FrameCount);
        });
        // OnUiThread has already run the frame that recorded the first count, so exactly one more
        // frame must record the second.
        mHost.RunFrames(1);

        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_repeating_call_runs_at_once_then_every_interval_until_cancelled_by_name()
    {
        var scheduler = mHost.Runtime.Scheduler;
        var calls = new List<double>();
        scheduler.InvokeRepeating("Decode", 0.6, () => calls.Add(mHost.Clock.Now));
        var start = mHost.Clock.Now;

        mHost.RunFrames(1);
        Assert.Single(calls);
        // The first call came at 0 s; two more seconds bring those due at 0.6, 1.2 and 1.8 s,
        // which makes four. The next, at 2.4 s, is still ahead.
        mHost.Advance(2);
        Assert.Equal(4, calls.Count);
        Assert.True(scheduler.IsInvoking("Decode"));

        scheduler.CancelInvoke("Decode");
        mHost.Advance(2);

        Assert.Equal(4, calls.Count);
        Assert.False(scheduler.IsInvoking("Decode"));
        // Call i is due at i × 0.6 s and runs in the first frame at or after that, without drifting.
        for (var i = 0; i < calls.Count; i++)
            Assert.InRange(calls[i] - start, i * 0.6 - 1e-9, i * 0.6 + HeadlessHost.FrameSeconds + 1e-9);
    }

    [Fact]
    public void Leaving_a_screen_stops_its_repeating_calls_but_its_awaited_task_still_finishes()
    {
        var ticks = 0;
        var finished = false;
        OnUiThread(async () =>
        {
            mHost.Runtime.Scheduler.InvokeRepeating("Watch", 1, () => ticks++);
            await mHost.Runtime.Scheduler.WaitForSeconds(1);
            finished = true;
        });
        // Has to be read before the switch, because Screen would return the "B" screen afterwards.
        var left = Screen;

        mHost.Open("B");
        // Counted after the switch because a repeating call may already have run at once. The
        // three seconds that follow would add more ticks if it were still alive, and are enough
        // for the one-second wait to end.
        var ticksWhenLeft = ticks;
        mHost.Advance(3);

        Assert.True(finished);
        Assert.Equal(ticksWhenLeft, ticks);
        Assert.False(left.IsOpen);
        Assert.True(left.Closed);
        Assert.Equal("B", mHost.CurrentScreen);
    }

    [Fact]
    public void Failures_in_async_void_handlers_and_repeating_calls_are_logged_and_frames_go_on()
    {
        OnUiThread(async () =>
        {
            // The await makes the exception surface in a later frame, from the continuation,
            // rather than inside the posted action.
            await mHost.Runtime.Scheduler.NextFrame();
            throw new InvalidOperationException("task broke");
        });
        mHost.Runtime.Scheduler.InvokeRepeating("Bad", 0.5, () => throw new InvalidOperationException("timer broke"));
        var updatesBefore = Screen.UpdateCount;

        mHost.Advance(1);

        Assert.Contains(mHost.Errors, e => e.Exception?.Message == "task broke");
        Assert.Contains(mHost.Errors, e => e.Exception?.Message == "timer broke");
        // A throwing callback does not cancel its own repetition; the timer is still registered
        // after failing.
        Assert.True(mHost.Runtime.Scheduler.IsInvoking("Bad"));
        Assert.True(Screen.UpdateCount >= updatesBefore + 60);
    }

    [Fact]
    public void Fixed_updates_run_fifty_times_per_second_whatever_the_frame_rate()
    {
        var before = Screen.FixedUpdateCount;
        mHost.Advance(1);
        var at60 = Screen.FixedUpdateCount - before;
        // Thirty steps of 1/30 s make one second, the same time as the Advance above but in half
        // as many frames. Both counts may be one off fifty, since a part of a fixed step can carry
        // over at either edge.
        for (var i = 0; i < 30; i++) mHost.Step(1.0 / 30);
        var at30 = Screen.FixedUpdateCount - before - at60;

        Assert.InRange(at60, 49, 51);
        Assert.InRange(at30, 49, 51);
    }

    [Fact]
    public void Switching_to_an_unregistered_screen_is_a_clear_error_and_the_open_screen_stays()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => mHost.Screens.SwitchTo("Nowhere"));
        // A frame is run after the exception to show that no half-made switch is left to take
        // effect later.
        mHost.RunFrames(1);
        Assert.Contains("'Nowhere'", ex.Message);
        Assert.Equal("A", mHost.CurrentScreen);
    }
}
