namespace Wexlo.Desktop.Platform;

public static class SystemNotifiers
{
    /// <summary>The notifier of the desktop the app runs on.</summary>
    public static ISystemNotifier ForThisDesktop(Action<string> log)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            return new FreedesktopNotifier(log);
        if (OperatingSystem.IsMacOS())
            return new MacNotifier(log);
        // Windows toast notifications need the Windows Runtime projection, which this build does not carry.
        return new LoggingNotifier(log, "system notifications are not available on this desktop");
    }
}
