namespace Wexlo.Server.Push;

/// <summary>A notification on its way to the streams of one app id, or to those of one customer.</summary>
public sealed record PushMessage(string? AppId, string? CustomerId, PushNotification Notification)
{
    public static PushMessage ToApp(string appId, PushNotification notification) => new(appId, null, notification);

    public static PushMessage ToCustomer(string customerId, PushNotification notification) => new(null, customerId, notification);
}
