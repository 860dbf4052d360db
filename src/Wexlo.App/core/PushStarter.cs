using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// Starts the push service when the screen that holds it opens, once per run however often
/// that screen reopens. Notifications that arrive while the app is in front go to the system's
/// notification area; opening one only brings the app to the front.
/// </summary>
public sealed class PushStarter : Component
{
    private bool mStarted;

    public override void Update(FrameTime time)
    {
        if (mStarted)
            return;
        mStarted = true;
        StartOnce(AppContext.Current);
    }

    public override double NextFrameDue(double now) => mStarted ? FrameDue.Never : now;

    public static void StartOnce(AppContext app)
    {
        if (app.PushStarted)
            return;
        app.PushStarted = true;
        var push = app.Platform.Push;
        push.StartInit(BuildSettings.PushAppId);
        push.SetNotificationOpenedHandler(HandleNotificationOpened);
        push.EndInit();
        push.SetForegroundPresentation(PushPresentation.SystemNotification);
    }

    /// <summary>Nothing to do: the customer stays on the screen that is open.</summary>
    public static void HandleNotificationOpened(PushNotification result)
    {
    }
}
