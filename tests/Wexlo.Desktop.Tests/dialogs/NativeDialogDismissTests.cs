/*
 * Covers the ways a native dialog can be dismissed and the rule that it reports its outcome once.
 * ShowLogoutQuestion opens the same two-button dialog for each test, and its callbacks record
 * their names in mRan. Input goes through the headless host, and frames are run before the results
 * are checked.
 */
using System.Numerics;
using Wexlo.App.Platform;
using Wexlo.Desktop.Dialogs;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Dialogs;

public sealed class NativeDialogDismissTests
{
    private sealed class EmptyScreen : Screen;

    private readonly HeadlessHost mHost = new();
    private readonly CanvasNativeDialog mDialog;
    private readonly List<string> mRan = [];

    public NativeDialogDismissTests()
    {
        mHost.Register("HomeScene", () => new EmptyScreen());
        mHost.Open("HomeScene");
        mDialog = new CanvasNativeDialog(mHost.Runtime);
    }

    /// <summary>
    /// The tag tells stacked dialogs apart: dismissing the one opened with "2" records
    /// "dismissed2".
    /// </summary>
    private void ShowLogoutQuestion(string tag = "") =>
        mDialog.Show("Wex Lo", "Are you sure you want to log out?",
            [new NativeDialogButton("Cancel", () => mRan.Add("Cancel" + tag)), new NativeDialogButton("Yes", () => mRan.Add("Yes" + tag))],
            () => mRan.Add("dismissed" + tag));

    [Fact]
    public void The_dialog_shows_its_title_message_and_buttons_in_order()
    {
        ShowLogoutQuestion();
        mHost.RunFrames(2);

        var texts = HeadlessHost.TextsIn(mHost.OpenOverlays.Single());
        // The "×" is the close box, which the dialog adds itself between title and message.
        Assert.Equal(["Wex Lo", "×", "Are you sure you want to log out?", "Cancel", "Yes"], texts);
    }

    [Fact]
    public void Escape_dismisses_only_the_topmost_dialog()
    {
        ShowLogoutQuestion("1");
        ShowLogoutQuestion("2");
        mHost.RunFrames(2);

        mHost.Press(Key.Escape);
        mHost.RunFrames(1);
        Assert.Equal(["dismissed2"], mRan);
        Assert.Single(mHost.OpenOverlays);

        // Two presses without a frame between them, with one dialog left: the second must find
        // nothing to dismiss, so "dismissed1" is recorded once.
        mHost.Press(Key.Escape);
        mHost.Press(Key.Escape);
        mHost.RunFrames(1);
        Assert.Equal(["dismissed2", "dismissed1"], mRan);
        Assert.Empty(mHost.OpenOverlays);
    }

    [Fact]
    public void A_click_outside_the_box_dismisses_and_a_click_inside_does_not()
    {
        ShowLogoutQuestion();
        mHost.RunFrames(2);

        mHost.Click("DialogMessage");
        mHost.RunFrames(1);
        Assert.Empty(mRan);
        Assert.Single(mHost.OpenOverlays);

        // A point near the corner of the canvas, away from the dialog box.
        mHost.ClickAt(new Vector2(20, 20));
        mHost.RunFrames(1);
        Assert.Equal(["dismissed"], mRan);
        Assert.Empty(mHost.OpenOverlays);
    }

    [Fact]
    public void Escape_after_a_button_closed_the_dialog_runs_nothing_more()
    {
        ShowLogoutQuestion();
        mHost.RunFrames(2);
        // Child 1 is the second button, "Yes".
        mHost.Click(mHost.Get("NativeDialogButtons").Child(1));
        mHost.RunFrames(1);

        mHost.Press(Key.Escape);
        mHost.RunFrames(1);
        // A late Escape that still reached the closed dialog would add "dismissed" to this list.
        Assert.Equal(["Yes"], mRan);
    }
}
