namespace Wexlo.App.Platform;

/// <summary>How a notification that arrives while the app is in the foreground is shown.</summary>
public enum PushPresentation
{
    /// <summary>Not shown at all.</summary>
    None,
    /// <summary>In the system's notification area, like any other notification.</summary>
    SystemNotification,
    /// <summary>As an alert inside the app.</summary>
    InAppAlert,
}
