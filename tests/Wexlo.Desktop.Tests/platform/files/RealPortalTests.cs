using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;
using Wexlo.Desktop.Tests.Journeys;
using Wexlo.Desktop.Tests.Window;

namespace Wexlo.Desktop.Tests.Platform.Files;

/// <summary>
/// The file chooser against the real xdg-desktop-portal with its GTK dialog, on a private bus and the
/// test's X display: the test types the file's path into the dialog like a person.
/// </summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class RealPortalTests : IDisposable
{
    private const string GtkBackend = "/usr/libexec/xdg-desktop-portal-gtk";
    private const string Title = "Select a PNG/JPG image.";
    private readonly TempFolder mFolder = new();

    private PrivateSessionBus StartBus()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        Skip.IfNot(File.Exists(GtkBackend), "xdg-desktop-portal-gtk is not installed.");
        var bus = new PrivateSessionBus(new Dictionary<string, string>
        {
            ["XDG_CURRENT_DESKTOP"] = "GNOME",
            ["HOME"] = mFolder.Path,
            ["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(mFolder.File("run")).FullName,
        });
        if (bus.UnavailableReason is { } reason)
        {
            bus.Dispose();
            throw new SkipException(reason);
        }
        return bus;
    }

    /// <summary>Asks the portal for a picture and waits until its dialog is on the screen.</summary>
    private static async Task<Task<string?>> OpenDialogAsync(PrivateSessionBus bus)
    {
        var choosing = new PortalFileChooser(bus.Address).ChooseAsync(Title, [new FileFilter("Pictures", ["*.png", "*.jpg"])]);
        await Eventually.WaitUntil(() => XWindows.TopLevelNames().Contains(Title) || choosing.IsCompleted, seconds: 30);
        Assert.False(choosing.IsCompleted, "the portal answered before its dialog was shown");
        return choosing;
    }

    [SkippableFact]
    public async Task A_file_typed_into_the_portals_own_dialog_comes_back_as_its_path()
    {
        using var bus = StartBus();
        var picture = mFolder.File("summer day.png");
        File.WriteAllBytes(picture, FileChooserGallery.EncodePng(new byte[16 * 4], 4, 4));
        var choosing = await OpenDialogAsync(bus);

        // The dialog takes the keyboard where the pointer is. A "/" opens its location field, which
        // needs a moment before it takes more keys; the dialog is another program, so nothing here
        // can tell when it is ready, and the pauses stand for a person's.
        using var input = new XInput();
        input.MoveTo(400, 300);
        await Task.Delay(500);
        input.Type("/");
        await Task.Delay(700);
        foreach (var c in picture[1..])
        {
            input.Type(c.ToString());
            await Task.Delay(15);
        }
        await Task.Delay(300);
        input.Press(XInput.Enter);

        Assert.Equal(picture, await choosing.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [SkippableFact]
    public async Task Escape_in_the_portals_dialog_is_a_cancel()
    {
        using var bus = StartBus();
        var choosing = await OpenDialogAsync(bus);

        using var input = new XInput();
        input.MoveTo(400, 300);
        await Task.Delay(500);
        input.Press(XInput.Escape);

        Assert.Null(await choosing.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    public void Dispose() => mFolder.Dispose();
}
