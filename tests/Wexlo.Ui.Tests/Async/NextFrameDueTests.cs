/*
 * Checks the time the UI runtime reports for its next frame. Each test starts from a host already
 * at rest on a still screen, disturbs it through the runtime, the scheduler or the element tree,
 * and then reads NextFrameDue. The answer is compared with the host's clock, with an exact later
 * time, or with FrameDue.Never, so a test that moves the clock must also run frames before it
 * looks at what the timers did.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Screens;

namespace Wexlo.Ui.Tests.Async;

/// <summary>When the UI asks its host for the next frame: at once while something happens, never while nothing can change.</summary>
public class NextFrameDueTests
{
    private readonly HeadlessHost mHost = new();

    public NextFrameDueTests()
    {
        mHost.Register("Still", () => new StillScreen());
        mHost.Open("Still");
        // A frame that did work asks for one more, so opening the screen takes two frames to
        // settle. With only one, the tests expecting Never would start from a runtime that still
        // wants a frame.
        mHost.RunFrames(2);
    }

    private UiRuntime Ui => mHost.Runtime;
    private Element Root => mHost.Screens.Current!.Root;
    /// <summary>
    /// A due time at or before the clock's now counts as "at once". A later time and FrameDue.Never
    /// both give false, so false alone does not prove full rest.
    /// </summary>
    private bool WantsFrameNow => Ui.NextFrameDue() <= mHost.Clock.Now;

    /// <summary>A screen with a few controls and no per-frame work of its own.</summary>
    private sealed class StillScreen : Screen
    {
        protected override void Open()
        {
            var list = Root.Add(new Element("List")).SetFixed(0, 0, 450, 400);
            // The content is 600 taller than the list, which gives the scroll glide in Wakers room
            // to move.
            var content = list.Add(new Element("Content")).SetFixed(0, 0, 450, 1000);
            list.AddComponent(new ScrollArea { Content = content });
            content.Add(new Element("Field")).SetFixed(10, 10, 200, 40).AddComponent(new InputField());
            content.Add(new Element("Button")).SetFixed(10, 60, 200, 40).AddComponent(new Button());
        }
    }

    /// <summary>Moves something every frame and says nothing about when it stops.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// The x scale climbs from 1 towards 2 and starts over each second: at 2.25 s it is 1.25.
        /// </summary>
        public override void Update(FrameTime time) => Element.LocalScale = new Vector3(1 + (float)time.Time % 1, 1, 1);
    }

    [Fact]
    public void A_still_screen_asks_for_no_frame_and_keeps_asking_for_none_as_time_passes()
    {
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());

        mHost.Advance(5);

        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());
    }

    /// <summary>
    /// Each row pairs a label for the failure message with the disturbance. The two that use
    /// Task.Run wait for it, so the call is finished before the test looks at the due time.
    /// </summary>
    public static TheoryData<string, Action<UiRuntime, Element>> Wakers => new()
    {
        { "input", (ui, _) => ui.Input.PointerMove(new Vector2(5, 5)) },
        { "work posted from another thread", (ui, _) => Task.Run(() => ui.Post(() => { })).Wait() },
        { "a frame asked for from another thread", (ui, _) => Task.Run(ui.RequestFrame).Wait() },
        { "a screen switch", (ui, _) => ui.Screens.SwitchTo("Still") },
        { "a changed layout", (_, root) => root.Get("Button").SizeDelta = new Vector2(300, 40) },
        { "a scroll glide", (_, root) => root.Get("List").Require<ScrollArea>().Velocity = new Vector2(0, -500) },
        { "a wait for the next frame", (ui, _) => ui.Scheduler.NextFrame() },
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void Something_happening_asks_for_a_frame_at_once_and_the_ui_rests_again_once_it_is_over(string what, Action<UiRuntime, Element> wake)
    {
        wake(Ui, Root);

        // No frame has run since the wake, so the request itself must already show in the due
        // time.
        Assert.True(WantsFrameNow, what);
        mHost.WaitUntil(() => !WantsFrameNow, $"rest after {what}");
        // Stricter than the wait above, which would also end on a timer set for later.
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());
    }

    [Fact]
    public void A_component_moving_every_frame_keeps_frames_coming_until_it_is_hidden()
    {
        var spinning = Root.Add(new Element("Spinning"));
        spinning.AddComponent(new Spinner());
        mHost.Advance(2);
        Assert.True(WantsFrameNow);

        // The component stays attached; hiding its element is enough to stop the frames.
        spinning.SetActive(false);
        mHost.RunFrames(2);

        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());
    }

    [Fact]
    public void A_frame_that_did_work_is_followed_by_one_more_before_the_rest()
    {
        Ui.Post(() => { });
        mHost.RunFrames(1);
        Assert.True(WantsFrameNow);

        mHost.RunFrames(1);

        Assert.False(WantsFrameNow);
    }

    [Fact]
    public void A_timed_wait_and_a_repeating_call_ask_for_the_frame_at_their_time()
    {
        var start = 0.0;
        var waited = false;
        Ui.Post(async () =>
        {
            // Taken inside the callback because the three seconds count from the frame that runs
            // it, not from the Post.
            start = Ui.Clock.Now;
            await Ui.Scheduler.WaitForSeconds(3);
            waited = true;
        });
        mHost.RunFrames(2);
        Assert.Equal(start + 3, Ui.NextFrameDue(), 6);

        mHost.Clock.Advance(3);
        mHost.RunFrames(2);
        Assert.True(waited);
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());

        var calls = 0;
        var startedAt = mHost.Clock.Now;
        Ui.Scheduler.InvokeRepeating("Tick", 0.6, () => calls++);
        mHost.RunFrames(2);
        // The first call comes without waiting 0.6 s; the interval only sets the time of the
        // second.
        Assert.Equal(1, calls);
        Assert.Equal(startedAt + 0.6, Ui.NextFrameDue(), 6);

        Ui.Scheduler.CancelInvoke("Tick");
        // No frame runs after the cancel, so it must drop the due time by itself.
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());
    }

    [Fact]
    public void A_focused_field_asks_for_a_frame_at_each_caret_blink_and_a_focused_button_for_none()
    {
        var field = Root.Get("Field").Require<InputField>();
        var focusedAt = Ui.Time;
        field.Focus();
        mHost.RunFrames(2);
        Assert.Equal(focusedAt + 0.5, Ui.NextFrameDue(), 6);

        mHost.Clock.Advance(0.6);
        mHost.RunFrames(1);
        // Blinks are counted from the moment of focus, not from the last frame: a frame at 0.6 s
        // is followed by one at 1.0, not 1.1.
        Assert.Equal(focusedAt + 1.0, Ui.NextFrameDue(), 6);

        field.Blur();
        mHost.RunFrames(2);
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());

        mHost.Input.SetFocus(Root.Get("Button").Require<Button>());
        mHost.RunFrames(2);
        Assert.Equal(FrameDue.Never, Ui.NextFrameDue());
    }
}
