using System.Diagnostics;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Notifications on macOS through osascript. Title and body travel as script arguments,
/// never as script text, so a notification cannot inject script code.
/// </summary>
public sealed class MacNotifier : ISystemNotifier
{
    private readonly Action<string> mLog;

    public MacNotifier(Action<string> log)
    {
        mLog = log;
    }

    public async Task ShowAsync(PushNotification notification)
    {
        var start = new ProcessStartInfo("osascript") { UseShellExecute = false };
        foreach (var arg in new[]
                 {
                     "-e", "on run argv",
                     "-e", "display notification (item 2 of argv) with title (item 1 of argv)",
                     "-e", "end run",
                     notification.Title, notification.Body,
                 })
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start);
            if (process != null)
                await process.WaitForExitAsync();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            mLog($"Notification \"{notification.Title}\": {notification.Body} (not shown: {e.Message})");
        }
    }
}
