using Wexlo.App.Platform;

namespace Wexlo.App.Core;

/// <summary>Two small operations that several screens use.</summary>
public static class AppFunctions
{
    /// <summary>
    /// Keeps automatic turning in upright portrait: no turning by itself to either landscape
    /// or upside down. A screen may still set an orientation explicitly.
    /// </summary>
    public static void RestricOrientation() =>
        AppContext.Current.Platform.Orientation.AllowedAutoRotation = AutoRotationRules.PortraitOnly;

    /// <summary>Switches to the home screen.</summary>
    public static void GoHome() => AppContext.Current.Ui.Screens.SwitchTo("HomeScene");
}
