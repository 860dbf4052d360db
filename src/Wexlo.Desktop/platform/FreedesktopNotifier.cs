using Tmds.DBus.Protocol;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). A notification that can be opened carries the
/// "default" action, which the service invokes when the notification is clicked; its
/// ActionInvoked signal runs the opening. Without a session bus or a notification service the
/// notification is logged instead.
/// </summary>
public sealed class FreedesktopNotifier : ISystemNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string DefaultAction = "default";

    private readonly Action<string> mLog;
    private readonly SemaphoreSlim mConnectLock = new(1, 1);
    private DBusConnection? mConnection;
    private IDisposable? mActionWatch;
    private IDisposable? mClosedWatch;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<uint, Action> mOpenings = new();

    private readonly string? mBusAddress;

    /// <param name="busAddress">The session bus to use; the desktop's own when omitted.</param>
    public FreedesktopNotifier(Action<string> log, string? busAddress = null)
    {
        mLog = log;
        mBusAddress = busAddress;
    }

    public Task ShowAsync(PushNotification notification) => ShowAsync(notification, null);

    public async Task ShowAsync(PushNotification notification, Action? opened)
    {
        try
        {
            var connection = await ConnectAsync();
            if (connection == null)
            {
                LogUnshown(notification, "no session bus");
                return;
            }
            var id = await connection.CallMethodAsync(CreateNotify(connection, notification, opened != null),
                (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
            if (opened != null)
                mOpenings[id] = opened;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            LogUnshown(notification, "no notification service: " + e.Message);
            DropConnection();
        }
    }

    private static MessageBuffer CreateNotify(DBusConnection connection, PushNotification notification, bool canOpen)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(
            destination: Service,
            path: ObjectPath,
            @interface: Service,
            signature: "susssasa{sv}i",
            member: "Notify");
        writer.WriteString("Wexlo");          // app name
        writer.WriteUInt32(0);                // replaces no earlier notification
        writer.WriteString("");               // no icon
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        // Clicking the notification invokes the default action; its label shows where services list actions.
        writer.WriteArray(canOpen ? new[] { DefaultAction, "Open" } : Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);                // the service's default display time
        return writer.CreateMessage();
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        await mConnectLock.WaitAsync();
        try
        {
            if (mConnection != null)
                return mConnection;
            var address = mBusAddress ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
                return null;
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            mActionWatch = await connection.WatchSignalAsync(null, ObjectPath, Service, "ActionInvoked",
                (Message m, object? _) =>
                {
                    var reader = m.GetBodyReader();
                    return (Id: reader.ReadUInt32(), Action: reader.ReadString());
                },
                (Notification<(uint Id, string Action)> signal) =>
                {
                    if (signal.HasValue && signal.Value.Action == DefaultAction && mOpenings.TryRemove(signal.Value.Id, out var open))
                        RunOpening(open);
                },
                ObserverFlags.None, false, null);
            // A notification closed (clicked, dismissed or expired) can no longer be opened.
            mClosedWatch = await connection.WatchSignalAsync(null, ObjectPath, Service, "NotificationClosed",
                (Message m, object? _) => m.GetBodyReader().ReadUInt32(),
                (Notification<uint> signal) =>
                {
                    if (signal.HasValue)
                        mOpenings.TryRemove(signal.Value, out _);
                },
                ObserverFlags.None, false, null);
            mConnection = connection;
            return connection;
        }
        finally
        {
            mConnectLock.Release();
        }
    }

    // The bus's handler must not throw: a failing opening is logged instead.
    private void RunOpening(Action open)
    {
        try
        {
            open();
        }
        catch (Exception e)
        {
            mLog($"Opening a notification failed: {e.Message}");
        }
    }

    private void DropConnection()
    {
        Interlocked.Exchange(ref mActionWatch, null)?.Dispose();
        Interlocked.Exchange(ref mClosedWatch, null)?.Dispose();
        mOpenings.Clear();
        var connection = Interlocked.Exchange(ref mConnection, null);
        connection?.Dispose();
    }

    private void LogUnshown(PushNotification notification, string reason) =>
        mLog($"Notification \"{notification.Title}\": {notification.Body} (not shown: {reason})");

    public void Dispose() => DropConnection();
}
