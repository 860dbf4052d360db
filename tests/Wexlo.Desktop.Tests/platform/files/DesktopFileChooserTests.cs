/*
 * Checks how the file chooser goes through its system dialogs in order and falls back to a picker
 * drawn inside the app. Ask starts a request and returns functions that read its outcome later,
 * since the answer can arrive some frames after the call. The tests advance the headless host by
 * waiting or running frames, then look at the answer, the visible sheet and the number of calls
 * each dialog received.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Desktop.Tests.Platform.Files;

public sealed class DesktopFileChooserTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly TempFolder mFolder = new();
    private readonly List<string> mLog = [];

    /// <summary>
    /// The answer function runs inside ChooseAsync, so one that throws does so from the call itself
    /// and not through the returned task.
    /// </summary>
    private sealed class FakeBackend(string name, Func<string?> answer) : IFileChooserBackend
    {
        public int Calls { get; private set; }
        public string Name => name;

        public Task<string?> ChooseAsync(string title, IReadOnlyList<FileFilter> filters)
        {
            Calls++;
            return Task.FromResult(answer());
        }
    }

    private static FakeBackend Unavailable() => new("missing", () => throw new FileChooserUnavailableException("not here"));

    /// <summary>
    /// With no backends the request goes straight to the in-app picker, which opens in the test's
    /// own folder.
    /// </summary>
    private DesktopFileChooser Chooser(params IFileChooserBackend[] backends) =>
        new(mHost.Runtime, backends, new InAppFilePicker(mHost.Runtime, () => mFolder.Path), mLog.Add);

    private (Func<bool> Answered, Func<string?> Path, Func<int> Thread) Ask(DesktopFileChooser chooser)
    {
        var answered = false;
        string? path = null;
        // No managed thread has the id -1, so the value shows that the callback has not run.
        var thread = -1;
        chooser.ChooseFile("Select a PNG/JPG image.", [new("Pictures", ["*.png"])], p =>
        {
            answered = true;
            path = p;
            thread = Environment.CurrentManagedThreadId;
        });
        return (() => answered, () => path, () => thread);
    }

    [Fact]
    public void An_unavailable_dialog_hands_over_to_the_next_and_is_not_asked_again()
    {
        var missing = Unavailable();
        var working = new FakeBackend("working", () => "/tmp/a.png");
        var chooser = Chooser(missing, working);

        var first = Ask(chooser);
        mHost.WaitUntil(first.Answered, what: "the first answer");
        Assert.Equal("/tmp/a.png", first.Path());
        // The test's thread runs the host's frames and so acts as the UI thread, where the answer
        // has to arrive.
        Assert.Equal(Environment.CurrentManagedThreadId, first.Thread());

        var second = Ask(chooser);
        mHost.WaitUntil(second.Answered, what: "the second answer");
        // Two requests were made: the missing dialog was tried only for the first, the working one
        // for both.
        Assert.Equal((1, 2), (missing.Calls, working.Calls));
        Assert.Contains(mLog, line => line.Contains("missing is not available"));
    }

    [Fact]
    public void Without_any_system_dialog_the_in_app_picker_lists_the_pictures_and_answers_the_one_clicked()
    {
        File.WriteAllBytes(mFolder.File("beach.png"), FileChooserGallery.EncodePng(new byte[200 * 100 * 4], 200, 100));
        // The upper-case extension must still match "*.png", and the single byte cannot be decoded
        // as a picture.
        File.WriteAllBytes(mFolder.File("broken.PNG"), [1]);
        File.WriteAllBytes(mFolder.File("notes.txt"), [1]);
        Directory.CreateDirectory(mFolder.File("Holiday"));
        var ask = Ask(Chooser(Unavailable()));

        mHost.WaitUntil(() => mHost.IsVisible(InAppFilePicker.SheetName), what: "the in-app picker");
        var rows = mHost.Get("PickerRows").Children.Select(r => HeadlessHost.TextsIn(r)[0]).ToList();
        // The parent entry comes first, then folders, then pictures; notes.txt is left out because
        // it does not match the filter.
        Assert.Equal(["..", "Holiday/", "beach.png", "broken.PNG"], rows);

        // A preview of each readable picture, made off the UI thread; the broken file keeps its grey tile.
        var previews = mHost.Get("PickerRows").Children.Skip(2).Select(r => r.Get("Picture").Require<Image>()).ToList();
        mHost.WaitUntil(() => previews[0].Texture is not null, what: "the preview of beach.png");
        // The 200 by 100 picture is scaled by 0.36, which makes it 72 wide and keeps its shape at
        // 36 high.
        Assert.Equal((72, 36), (previews[0].Texture!.Width, previews[0].Texture!.Height));
        Assert.Null(previews[1].Texture);

        mHost.Click(mHost.Get("PickerRows").Children.Single(r => HeadlessHost.TextsIn(r)[0] == "beach.png"));
        mHost.RunFrames(2);
        Assert.True(ask.Answered());
        Assert.Equal(mFolder.File("beach.png"), ask.Path());
        Assert.False(mHost.IsVisible(InAppFilePicker.SheetName));
    }

    [Fact]
    public void A_second_request_while_a_dialog_is_open_is_answered_as_a_cancel_and_the_first_goes_on()
    {
        // One byte is enough, because the picker lists files by name, even those it cannot
        // preview.
        File.WriteAllBytes(mFolder.File("beach.png"), [1]);
        var chooser = Chooser();
        var first = Ask(chooser);
        mHost.WaitUntil(() => mHost.IsVisible(InAppFilePicker.SheetName), what: "the in-app picker");

        var second = Ask(chooser);
        mHost.RunFrames(2);
        Assert.True(second.Answered());
        Assert.Null(second.Path());
        // The refusal of the second request must not complete the first, whose picker stays open.
        Assert.False(first.Answered());
        // Destroyed elements can still be among the children, so they are left out before checking
        // that there is a single dialog.
        Assert.Single(mHost.Canvas.DialogLayer.Children, e => !e.IsDestroyed);

        mHost.Click(mHost.Get("PickerRows").Children.Single(r => HeadlessHost.TextsIn(r)[0] == "beach.png"));
        mHost.RunFrames(2);
        Assert.Equal(mFolder.File("beach.png"), first.Path());
    }

    [Fact]
    public void Cancel_in_the_in_app_picker_answers_no_file()
    {
        var ask = Ask(Chooser());
        // The picker need not be visible as soon as the request returns, so the test waits before
        // clicking.
        mHost.WaitUntil(() => mHost.IsVisible("PickerCancel"), what: "the in-app picker");
        mHost.Click("PickerCancel");
        mHost.RunFrames(2);
        Assert.True(ask.Answered());
        Assert.Null(ask.Path());
    }

    public void Dispose() => mFolder.Dispose();
}
