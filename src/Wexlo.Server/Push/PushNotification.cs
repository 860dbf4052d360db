namespace Wexlo.Server.Push;

/// <summary>What a subscriber receives; serialised as {"title":…,"body":…}.</summary>
public sealed record PushNotification(string title, string body);
