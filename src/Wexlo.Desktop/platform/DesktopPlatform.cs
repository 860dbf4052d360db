using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Credentials;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// The real platform services of the desktop, made once at start. The renderer reads
/// <see cref="Orientation"/> to turn the canvas; disposing saves the settings and ends the
/// push subscription.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private readonly IDisposable? mNotifier;

    private DesktopPlatform(PlatformServices services, JsonFileSettingsStore settings,
        DesktopOrientationControl orientation, PushChannelClient push, IDisposable? notifier)
    {
        Services = services;
        Settings = settings;
        Orientation = orientation;
        Push = push;
        mNotifier = notifier;
    }

    public PlatformServices Services { get; }
    public JsonFileSettingsStore Settings { get; }
    public DesktopOrientationControl Orientation { get; }
    public PushChannelClient Push { get; }

    /// <param name="nativeDialog">The desktop's own dialogs, drawn in the window's dialog layer.</param>
    /// <param name="settingsPath">Where the settings file lives; the user's configuration folder when omitted.</param>
    public static DesktopPlatform Create(INativeDialog nativeDialog, Action<string> log, string? settingsPath = null)
    {
        var settings = new JsonFileSettingsStore(settingsPath ?? JsonFileSettingsStore.DefaultPath, log);
        var orientation = new DesktopOrientationControl();
        var notifier = SystemNotifiers.ForThisDesktop(log);
        var push = new PushChannelClient(() => AppVariables.BaseURL, notifier, log);
        var services = new PlatformServices
        {
            Settings = settings,
            Credentials = DesktopCredentialStores.ForCurrentUser(log),
            Device = new DesktopDeviceInfo(() => AppVariables.BaseURL),
            Orientation = orientation,
            Links = new DesktopExternalLinks(log),
            Facebook = new DesktopFacebookSdk(log),
            NativeDialog = nativeDialog,
            Push = push,
        };
        return new DesktopPlatform(services, settings, orientation, push, notifier as IDisposable);
    }

    public void Dispose()
    {
        Settings.Save();
        Push.Dispose();
        mNotifier?.Dispose();
    }
}
