namespace Wexlo.Server.Push;

/// <summary>Hands a notification to the open streams of every instance of the server.</summary>
public interface IPushFanout
{
    /// <summary>
    /// Sends the message; returns how many streams received it when that is known at once (a single
    /// instance), null when other instances deliver it too.
    /// </summary>
    Task<int?> PublishAsync(PushMessage message, CancellationToken ct);
}
