using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Wexlo.Server.Push;

/// <summary>
/// Open push streams of this process, grouped by application id and, for a logged-in customer's
/// device, by customer as well. Each subscriber has its own queue, so a slow one never holds up the others.
/// </summary>
public sealed class PushHub(Security.RateLimitOptions limits)
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Guid, Channel<PushNotification>>> mApps =
        new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Guid, Channel<PushNotification>>> mCustomers =
        new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> mStreamsPerAddress = new(StringComparer.Ordinal);

    /// <summary>
    /// Opens a stream for the app id (and the customer, when one is given) from the address; null when
    /// the address, or the app id, holds as many open streams as it may.
    /// </summary>
    public Subscription? TrySubscribe(string appId, string address, string? customerId = null)
    {
        var perAddress = mStreamsPerAddress.AddOrUpdate(address, 1, (_, n) => n + 1);
        if ((limits.PushStreamsPerAddress > 0 && perAddress > limits.PushStreamsPerAddress)
            || (limits.PushStreamsPerApp > 0 && SubscriberCount(appId) >= limits.PushStreamsPerApp))
        {
            Release(address);
            return null;
        }
        var subscription = Subscribe(appId, customerId);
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

    public Subscription Subscribe(string appId, string? customerId = null)
    {
        var channel = Channel.CreateBounded<PushNotification>(new BoundedChannelOptions(100)
        {
            FullMode = BoundedChannelFullMode.DropOldest,
        });
        var id = Guid.NewGuid();
        mApps.GetOrAdd(appId, _ => new())[id] = channel;
        if (customerId is not null)
            mCustomers.GetOrAdd(customerId, _ => new())[id] = channel;
        return new Subscription(channel.Reader, () =>
        {
            Remove(mApps, appId, id);
            if (customerId is not null)
                Remove(mCustomers, customerId, id);
        });
    }

    // A key without streams is dropped, so made-up ids do not pile up.
    private static void Remove(ConcurrentDictionary<string, ConcurrentDictionary<Guid, Channel<PushNotification>>> groups, string key, Guid id)
    {
        if (!groups.TryGetValue(key, out var subscribers))
            return;
        subscribers.TryRemove(id, out _);
        if (subscribers.IsEmpty)
            groups.TryRemove(KeyValuePair.Create(key, subscribers));
    }

    /// <summary>Queues the notification for every open stream of the app; returns how many there were.</summary>
    public int Send(string appId, PushNotification notification) => Queue(mApps, appId, notification);

    /// <summary>Queues the notification for every open stream of the customer's devices; returns how many there were.</summary>
    public int SendToCustomer(string customerId, PushNotification notification) => Queue(mCustomers, customerId, notification);

    /// <summary>Queues the message for the streams of this process that it is addressed to.</summary>
    public int Deliver(PushMessage message) =>
        (message.AppId is { } app ? Send(app, message.Notification) : 0)
        + (message.CustomerId is { } customer ? SendToCustomer(customer, message.Notification) : 0);

    private static int Queue(ConcurrentDictionary<string, ConcurrentDictionary<Guid, Channel<PushNotification>>> groups, string key, PushNotification notification)
    {
        if (!groups.TryGetValue(key, out var subscribers))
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

    public int CustomerSubscriberCount(string customerId) => mCustomers.TryGetValue(customerId, out var s) ? s.Count : 0;

    public sealed class Subscription(ChannelReader<PushNotification> reader, Action unsubscribe) : IDisposable
    {
        public ChannelReader<PushNotification> Reader { get; } = reader;
        public void Dispose() => unsubscribe();
    }
}
