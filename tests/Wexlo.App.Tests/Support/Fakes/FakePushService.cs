/*
 * Appends a text entry to Calls for each step, with the app id or presentation included, so a test
 * can compare the whole sequence.
 */
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Records the push initialisation steps in order.</summary>
public sealed class FakePushService : IPushService
{
    public List<string> Calls { get; } = new();
    public Action<PushNotification>? OpenedHandler { get; private set; }

    public void StartInit(string appId) => Calls.Add("StartInit:" + appId);

    public void SetNotificationOpenedHandler(Action<PushNotification> handler)
    {
        Calls.Add("SetNotificationOpenedHandler");
        // Only stored here; a test plays an opened notification by invoking it. A second
        // registration replaces the first.
        OpenedHandler = handler;
    }

    public void EndInit() => Calls.Add("EndInit");

    public void SetForegroundPresentation(PushPresentation presentation) => Calls.Add("Presentation:" + presentation);
}
