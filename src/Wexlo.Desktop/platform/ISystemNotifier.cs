using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>Shows a notification in the desktop's notification area.</summary>
public interface ISystemNotifier
{
    Task ShowAsync(PushNotification notification);
}
