namespace Wexlo.App.Platform;

/// <summary>
/// Client of the push service. Initialisation runs in this order: <see cref="StartInit"/>,
/// <see cref="SetNotificationOpenedHandler"/>, <see cref="EndInit"/>, then the foreground presentation.
/// </summary>
public interface IPushService
{
    /// <summary>Begins initialisation for the app's account at the push service.</summary>
    void StartInit(string appId);

    /// <summary>Runs on the UI thread when the customer opens a notification.</summary>
    void SetNotificationOpenedHandler(Action<PushNotification> handler);

    /// <summary>Completes initialisation; the client starts receiving from here on.</summary>
    void EndInit();

    void SetForegroundPresentation(PushPresentation presentation);

    /// <summary>
    /// Whose device this is: the client subscribes for the customer as well, with the session's
    /// token as proof, so that what is sent to the customer reaches it. Empty texts for nobody.
    /// </summary>
    void SetCustomer(string customerId, string sessionToken)
    {
    }
}
