namespace Wexlo.Server.Push;

/// <summary>One instance (SQLite): every stream is open in this process.</summary>
public sealed class LocalPushFanout(PushHub hub) : IPushFanout
{
    public Task<int?> PublishAsync(PushMessage message, CancellationToken ct) => Task.FromResult<int?>(hub.Deliver(message));
}
