/*
 * Drives the canvas dialogs on a headless host, with no real window. Each test opens a dialog,
 * runs frames so the host can process it, clicks through the host's input and then checks two
 * things: which callbacks added their name to mRan, and which overlays are still open.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Dialogs;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Dialogs;

public sealed class CanvasNativeDialogTests
{
    private sealed class EmptyScreen : Screen;

    private readonly HeadlessHost mHost = new();
    private readonly CanvasNativeDialog mDialog;
    private readonly List<string> mRan = [];

    public CanvasNativeDialogTests()
    {
        mHost.Register("HomeScene", () => new EmptyScreen());
        mHost.Open("HomeScene");
        mDialog = new CanvasNativeDialog(mHost.Runtime);
    }

    [Theory]
    [InlineData("Yes")]
    [InlineData("No")]
    public void A_button_closes_the_dialog_and_runs_its_own_action_only(string pressed)
    {
        mDialog.Show("Logout", "Are you sure you want to logout?",
            [new NativeDialogButton("Yes", () => mRan.Add("Yes")), new NativeDialogButton("No", () => mRan.Add("No"))],
            () => mRan.Add("dismissed"));
        mHost.RunFrames(2);
        Assert.Single(mHost.OpenOverlays);

        // Finds the button by its label, not its position; Single fails if the label is missing or
        // appears twice.
        var button = mHost.Get("NativeDialogButtons").Children.Single(b => HeadlessHost.TextOf(b.Child(0)) == pressed);
        mHost.Click(button);
        mHost.RunFrames(1);

        // The exact list proves three things at once: the pressed action ran once, the other did
        // not run, and closing by a button does not count as a dismissal.
        Assert.Equal([pressed], mRan);
        Assert.Empty(mHost.OpenOverlays);
    }

    [Fact]
    public void The_close_box_dismisses_the_dialog()
    {
        mDialog.Show("Logout", "Are you sure?", [new NativeDialogButton("Yes", () => mRan.Add("Yes"))], () => mRan.Add("dismissed"));
        mHost.RunFrames(2);

        mHost.Click("DialogClose");
        mHost.RunFrames(1);

        Assert.Equal(["dismissed"], mRan);
        Assert.Empty(mHost.OpenOverlays);
    }

    [Fact]
    public void The_progress_dialog_stays_until_hidden_and_a_new_one_replaces_the_old()
    {
        mDialog.ShowProgress("Wexlo", "Loading…");
        // Called without hiding the first, so one overlay with the new message shows replacement
        // rather than stacking.
        mDialog.ShowProgress("Wexlo", "Still loading…");
        mHost.RunFrames(2);
        Assert.Single(mHost.OpenOverlays);
        Assert.Equal("Still loading…", mHost.TextOf("DialogMessage"));

        mDialog.HideProgress();
        mHost.RunFrames(1);
        Assert.Empty(mHost.OpenOverlays);
    }
}
