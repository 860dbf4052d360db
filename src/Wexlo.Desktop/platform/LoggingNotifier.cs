using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>Fallback for desktops without a notification service: the notification is only logged.</summary>
public sealed class LoggingNotifier : ISystemNotifier
{
    private readonly Action<string> mLog;
    private readonly string mReason;

    public LoggingNotifier(Action<string> log, string reason)
    {
        mLog = log;
        mReason = reason;
    }

    public Task ShowAsync(PushNotification notification)
    {
        mLog($"Notification \"{notification.Title}\": {notification.Body} (not shown: {mReason})");
        return Task.CompletedTask;
    }
}
