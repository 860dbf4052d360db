using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>Shows a notification in the desktop's notification area.</summary>
public interface ISystemNotifier
{
    Task ShowAsync(PushNotification notification);

    /// <summary>
    /// Shows the notification; <paramref name="opened"/> runs (on any thread) when the customer clicks it,
    /// where the desktop reports clicks. Desktops that do not only show it.
    /// </summary>
    Task ShowAsync(PushNotification notification, Action opened) => ShowAsync(notification);
}
