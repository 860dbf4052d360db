/*
 * Shows notifications over one D-Bus connection that is opened on first use and then shared by
 * later calls. ShowAsync takes the connection from ConnectAsync, sends the message that
 * CreateNotify builds and waits for the reply. When the bus or the service fails, it logs the
 * notification and drops the connection, so the next call connects afresh.
 */
using Tmds.DBus.Protocol;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications.Notify). Without a session bus or a notification
/// service the notification is logged instead.
/// </summary>
public sealed class FreedesktopNotifier : ISystemNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly Action<string> mLog;
    /// <summary>
    /// Admits one caller at a time to the check and connect in ConnectAsync, so simultaneous first
    /// notifications don't open two connections.
    /// </summary>
    private readonly SemaphoreSlim mConnectLock = new(1, 1);
    /// <summary>
    /// Null until a connect succeeds, and again after DropConnection.
    /// </summary>
    private DBusConnection? mConnection;

    public FreedesktopNotifier(Action<string> log)
    {
        mLog = log;
    }

    public async Task ShowAsync(PushNotification notification)
    {
        try
        {
            var connection = await ConnectAsync();
            if (connection == null)
            {
                LogUnshown(notification, "no session bus");
                return;
            }
            await connection.CallMethodAsync(CreateNotify(connection, notification));
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            LogUnshown(notification, "no notification service: " + e.Message);
            DropConnection();
        }
    }

    /// <summary>
    /// The writes must follow the signature's order and types: s, u, s, s, s, then as for the
    /// actions, a{sv} for the hints and i for the display time.
    /// </summary>
    private static MessageBuffer CreateNotify(DBusConnection connection, PushNotification notification)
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
        writer.WriteArray(Array.Empty<string>()); // no actions
        // No hints are sent, but the signature declares the dictionary, so an empty one must still
        // be written.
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
            var address = DBusAddress.Session;
            if (string.IsNullOrEmpty(address))
                return null;
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            // Stored only once connected, so a failed attempt leaves the field null and the next
            // call tries again.
            mConnection = connection;
            return connection;
        }
        finally
        {
            mConnectLock.Release();
        }
    }

    private void DropConnection()
    {
        // Taking the connection and clearing the field in one step means that of two concurrent
        // callers only one disposes it.
        var connection = Interlocked.Exchange(ref mConnection, null);
        connection?.Dispose();
    }

    private void LogUnshown(PushNotification notification, string reason) =>
        mLog($"Notification \"{notification.Title}\": {notification.Body} (not shown: {reason})");

    public void Dispose() => DropConnection();
}
