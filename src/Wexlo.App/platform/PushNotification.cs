namespace Wexlo.App.Platform;

/// <summary>A notification of the push service.</summary>
public sealed record PushNotification(string Title, string Body);
