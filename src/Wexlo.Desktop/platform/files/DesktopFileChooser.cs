using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The system's file dialog: the first way in <see cref="FileChooserOrder"/> that this desktop offers,
/// else the in-app picker. The dialogs run off the UI thread so the window keeps drawing; the answer
/// is handed to the UI thread. A way that proved unavailable is not tried again in this run.
/// </summary>
public sealed class DesktopFileChooser(UiRuntime ui, IReadOnlyList<IFileChooserBackend> backends,
    InAppFilePicker fallback, Action<string> log) : IFileChooser
{
    private readonly List<IFileChooserBackend> mBackends = backends.ToList();
    private bool mOpen;

    public static DesktopFileChooser ForThisDesktop(UiRuntime ui, Action<string> log)
    {
        var kinds = FileChooserOrder.For(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(),
            Environment.GetEnvironmentVariable("XDG_CURRENT_DESKTOP"), FileChooserOrder.IsOnPath);
        return new DesktopFileChooser(ui, kinds.Select(Make).ToList(), new InAppFilePicker(ui), log);
    }

    public void ChooseFile(string title, IReadOnlyList<FileFilter> filters, Action<string?> callback)
    {
        // One dialog at a time: a second request while one is open is answered as a cancel.
        if (mOpen)
        {
            ui.Post(() => callback(null));
            return;
        }
        mOpen = true;
        _ = ChooseAsync(title, filters, path =>
        {
            mOpen = false;
            callback(path);
        });
    }

    // NOTE: called on the UI thread, so each await resumes there and mBackends needs no lock.
    private async Task ChooseAsync(string title, IReadOnlyList<FileFilter> filters, Action<string?> answer)
    {
        foreach (var backend in mBackends.ToList())
        {
            try
            {
                var path = await Task.Run(() => backend.ChooseAsync(title, filters));
                ui.Post(() => answer(path));
                return;
            }
            catch (FileChooserUnavailableException e)
            {
                log($"File chooser: {backend.Name} is not available here ({e.Message}).");
                mBackends.Remove(backend);
            }
            catch (Exception e)
            {
                log($"File chooser: {backend.Name} failed ({e.GetType().Name}: {e.Message}).");
                ui.Post(() => answer(null));
                return;
            }
        }
        ui.Post(() => fallback.Show(title, filters, answer));
    }

    private static IFileChooserBackend Make(FileChooserKind kind) => kind switch
    {
        FileChooserKind.Portal => new PortalFileChooser(),
        FileChooserKind.Zenity => ChooserCommands.Zenity(),
        FileChooserKind.Kdialog => ChooserCommands.Kdialog(),
        FileChooserKind.AppleScript => ChooserCommands.AppleScript(),
        FileChooserKind.WindowsDialog when OperatingSystem.IsWindows() => new WindowsFileDialog(),
        _ => throw new PlatformNotSupportedException($"{kind} is not offered on this system."),
    };
}
