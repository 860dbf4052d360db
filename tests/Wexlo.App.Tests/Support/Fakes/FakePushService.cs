using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Records the push initialisation steps in order, and apart from them whose device it was told it is.</summary>
public sealed class FakePushService : IPushService
{
    public List<string> Calls { get; } = new();
    public List<(string CustomerId, string Token)> Customers { get; } = new();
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

    public void SetCustomer(string customerId, string sessionToken) => Customers.Add((customerId, sessionToken));

    /// <summary>The customer clicks a notification the push service showed.</summary>
    public void Open(PushNotification notification) =>
        (OpenedHandler ?? throw new InvalidOperationException("The push service was not started."))(notification);
}
