/*
 * Exercises PopupScript through a running test app: how popups stack, route presses, run button
 * actions and disappear. The constructor opens a home screen whose one button fills the screen, so
 * a press that gets past a popup shows up in mScreenButtonClicks. Button actions append to mRan,
 * which gives the tests both what ran and in which order. Changes made by input or by a screen
 * switch are checked after frames have been run, because routing happens inside a frame.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Core;

public sealed class PopupScriptTests : IDisposable
{
    private readonly AppTestHost mApp = new();
    private readonly List<string> mRan = new();
    private int mScreenButtonClicks;

    public PopupScriptTests()
    {
        // The button is stretched over the whole screen so that a click at any point, such as (10,
        // 10), reaches it unless a popup lies in between.
        mApp.Register("HomeScene", app => new TestScene(app, (_, root) =>
        {
            var button = root.Add(new Element("ScreenButton"));
            button.Stretch();
            button.AddComponent(new Panel(Color.White));
            button.AddComponent(new Button()).OnClick(() => mScreenButtonClicks++);
        }));
        mApp.Register("OtherScene", app => new TestScene(app));
        mApp.Open("HomeScene");
    }

    public void Dispose() => mApp.Dispose();

    [Fact]
    public void Buttons_appear_in_the_order_added_and_a_press_runs_its_action_then_removes_the_popup()
    {
        var popup = new PopupScript("Wexlo", "We have done something new for you.");
        popup.Show();
        // Actions are added after Show, so this also covers a popup that gains its buttons while
        // it is already on screen.
        popup.AddAction("Update", () => mRan.Add("Update"));
        // The recorded text depends on how many popups are open at the moment the action runs. A
        // count of 1 gives "Skip while open", which proves that the action comes before the
        // removal.
        popup.AddAction("Skip", () => mRan.Add(mApp.Popups.Count == 1 ? "Skip while open" : "Skip after close"));
        mApp.RunFrames(1);

        var shown = Assert.Single(mApp.Popups);
        Assert.Equal("We have done something new for you.", shown.Message);
        Assert.Equal(["Update", "Skip"], shown.Buttons);
        Assert.Same(popup.PopupCanvas, popup.ObjectToDestroy);
        Assert.Equal("Wexlo", popup.PopupHead);

        mApp.ClickPopupButton("Skip");

        Assert.Equal(["Skip while open"], mRan);
        Assert.Empty(mApp.Popups);
        Assert.True(popup.PopupCanvas!.IsDestroyed);
    }

    [Fact]
    public void Two_presses_in_one_frame_run_the_action_once()
    {
        PopupScript.Open("Message", ("OK", () => mRan.Add("OK")), ("Cancel", () => mRan.Add("Cancel")));
        mApp.RunFrames(1);
        // Takes the button elements themselves, because the test needs their positions to queue
        // raw pointer input instead of one complete click per call.
        var buttons = mApp.TopPopup!.Element.Find("ButtonsPanel")!.Children;

        // Both presses are queued before the frame that routes them.
        foreach (var button in new[] { buttons[0], buttons[0], buttons[1] })
        {
            var centre = button.WorldRect.Center;
            mApp.Host.Input.PointerDown(centre);
            mApp.Host.Input.PointerUp(centre);
        }
        // One frame handles all three queued presses: OK, OK again, then Cancel. Only the first
        // may act, so mRan holds a single "OK" even though the popup had not yet gone when the
        // others were queued.
        mApp.RunFrames(1);

        Assert.Equal(["OK"], mRan);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void Popups_stack_each_closed_by_its_own_buttons_and_block_the_screen_below()
    {
        PopupScript.Open("First", ("OK", () => mRan.Add("first")));
        PopupScript.Open("Second", ("OK", () => mRan.Add("second")));
        mApp.RunFrames(1);

        // Popups are listed oldest first, so the last entry is the one on top.
        Assert.Equal(["First", "Second"], mApp.Popups.Select(p => p.Message));
        mApp.Host.ClickAt(new System.Numerics.Vector2(10, 10));
        mApp.RunFrames(1);
        Assert.Equal(0, mScreenButtonClicks);

        // Both popups have an OK button. The press goes to the top one, so "second" is recorded
        // first and "First" stays open.
        mApp.ClickPopupButton("OK");
        Assert.Equal(["second"], mRan);
        Assert.Equal("First", Assert.Single(mApp.Popups).Message);

        mApp.ClickPopupButton("OK");
        Assert.Equal(["second", "first"], mRan);
        // The same point that was blocked earlier now reaches the screen button, which shows that
        // closed popups leave nothing behind that still catches input.
        mApp.Host.ClickAt(new System.Numerics.Vector2(10, 10));
        mApp.RunFrames(1);
        Assert.Equal(1, mScreenButtonClicks);
    }

    [Fact]
    public void A_popup_without_buttons_stays_until_the_screen_changes_and_then_goes_without_running_anything()
    {
        var popup = new PopupScript("Wexlo", "");
        popup.Show();
        var other = PopupScript.Open("Other", ("OK", () => mRan.Add("OK")));
        // Thirty frames without input show that neither popup closes by itself, with or without
        // buttons.
        mApp.RunFrames(30);
        Assert.Equal(["", "Other"], mApp.Popups.Select(p => p.Message));
        Assert.Empty(mApp.Popups[0].Buttons);

        // Switching screens is what removes the popups here. The OK action of the second one must
        // not run as a side effect, hence the empty mRan below.
        mApp.Host.Screens.SwitchTo("OtherScene");
        mApp.RunFrames(1);

        Assert.Empty(mApp.Popups);
        Assert.Empty(mRan);
        Assert.False(popup.IsOpen);
        Assert.False(other.IsOpen);
    }

    [Fact]
    public void An_action_that_reloads_the_screen_leaves_no_popup_behind()
    {
        // The counter is static and the constructor has already opened a screen. Resetting it here
        // makes the expected 1 stand for the reload alone.
        TestScene.Openings = 0;
        PopupScript.Open(StandardFailurePopups.HttpErrorMessage, ("OK", () => mApp.Host.Screens.Reload()));
        mApp.RunFrames(1);

        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);

        Assert.Equal(1, TestScene.Openings);
        Assert.Empty(mApp.Popups);
    }

    [Fact]
    public void DestroyPopup_removes_it_without_running_an_action_and_the_last_button_is_the_primary_one()
    {
        var popup = PopupScript.Open("Message", ("Cancel", () => mRan.Add("Cancel")), ("Yes", () => mRan.Add("Yes")));
        // The buttons are read straight after Open, with no frame in between, so they must exist
        // as soon as it returns.
        var buttons = popup.ButtonsPanel!.Children;
        // Of two buttons, index 1 is the last and has the coloured fill, while index 0 stays
        // white. Position decides this, not the caption.
        Assert.Equal(new Color(240, 77, 80), buttons[1].GetComponent<Panel>()!.Fill);
        Assert.Equal(Color.White, buttons[0].GetComponent<Panel>()!.Fill);

        popup.DestroyPopup();
        mApp.RunFrames(1);

        Assert.Empty(mApp.Popups);
        Assert.Empty(mRan);
    }
}
