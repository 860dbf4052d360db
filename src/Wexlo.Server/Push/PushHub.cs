using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Wexlo.Server.Push;

/// <summary>
/// Open push streams of this process, grouped by application id.
/// Each subscriber has its own queue, so a slow one never holds up the others.
/// </summary>
public sealed class PushHub(Security.RateLimitOptions limits)
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Guid, Channel<PushNotification>>> mApps =
        new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, int> mStreamsPerAddress = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens a stream for the app id from the address; null when the address, or the app id, holds as
    /// many open streams as it may.
    /// </summary>
    public Subscription? TrySubscribe(string appId, string address)
    {
        var perAddress = mStreamsPerAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        if ((limits.PushStreamsPerAddress > 0 && perAddress > limits.PushStreamsPerAddress)
            || (limits.PushStreamsPerApp > 0 && SubscriberCount(appId) >= limits.PushStreamsPerApp))
        {
            Release(address);
            return null;
        }
        var subscription = Subscribe(appId);
        // The address's slot is given back before the stream stops counting, so whoever sees the stream
        // gone can open the next one at once.
        return new Subscription(subscription.Reader, () =>
        {
            Release(address);
            subscription.Dispose();
        });
    }

    private void Release(string address)
    {
        if (mStreamsPerAddress.AddOrUpdate(address, 0, (_, n) => n - 1) <= 0)
            mStreamsPerAddress.TryRemove(KeyValuePair.Create(address, 0));
    }

    public Subscription Subscribe(string appId)
    {
        var channel = Channel.CreateBounded<PushNotification>(new BoundedChannelOptions(100)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
        });
        var id = Guid.NewGuid();
        mApps.GetOrAdd(appId, _ => new())[id] = channel;
        return new Subscription(channel.Reader, () =>
        {
            if (mApps.TryGetValue(appId, out var subscribers))
            {
                subscribers.TryRemove(id, out _);
                // An app id without streams is dropped, so made-up ids do not pile up.
                if (subscribers.IsEmpty)
                    mApps.TryRemove(KeyValuePair.Create(appId, subscribers));
            }
        });
    }

    /// <summary>Queues the notification for every open stream of the app; returns how many there were.</summary>
    public int Send(string appId, PushNotification notification)
    {
        if (!mApps.TryGetValue(appId, out var subscribers))
            return 0;
        var count = 0;
        foreach (var channel in subscribers.Values)
        {
            if (channel.Writer.TryWrite(notification))
                count++;
        }
        return count;
    }

    public int SubscriberCount(string appId) => mApps.TryGetValue(appId, out var s) ? s.Count : 0;

    public sealed class Subscription(ChannelReader<PushNotification> reader, Action unsubscribe) : IDisposable
    {
        public ChannelReader<PushNotification> Reader { get; } = reader;
        public void Dispose() => unsubscribe();
    }
}
