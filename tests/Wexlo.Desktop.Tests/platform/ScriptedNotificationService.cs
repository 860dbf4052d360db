using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// A stand-in for the desktop's notification service on a private bus: it owns
/// org.freedesktop.Notifications, records each Notify with its actions and answers with an id, and
/// a click sends ActionInvoked with the default action and then NotificationClosed, as a real
/// service does when the customer clicks a notification.
/// </summary>
public sealed class ScriptedNotificationService : IPathMethodHandler, IAsyncDisposable
{
    private const string Interface = "org.freedesktop.Notifications";
    private readonly DBusConnection mConnection;
    private uint mLastId;

    private ScriptedNotificationService(DBusConnection connection) => mConnection = connection;

    public ConcurrentQueue<Shown> Notifications { get; } = new();

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public static async Task<ScriptedNotificationService> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var service = new ScriptedNotificationService(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(Interface);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        var summary = reader.ReadString();
        var body = reader.ReadString();
        var actions = reader.ReadArrayOfString();
        var id = Interlocked.Increment(ref mLastId);
        Notifications.Enqueue(new Shown(id, summary, body, actions));
        using var reply = context.CreateReplyWriter("u");
        reply.WriteUInt32(id);
        context.Reply(reply.CreateMessage());
        return ValueTask.CompletedTask;
    }

    /// <summary>The customer clicks the notification: the default action is invoked and the notification closes.</summary>
    public void Click(uint id)
    {
        // The writer is a struct: it is filled here, never handed to a helper by value.
        var action = mConnection.GetMessageWriter();
        try
        {
            action.WriteSignalHeader(null, Path, Interface, "ActionInvoked", "us");
            action.WriteUInt32(id);
            action.WriteString("default");
            mConnection.TrySendMessage(action.CreateMessage());
        }
        finally
        {
            action.Dispose();
        }
        var closed = mConnection.GetMessageWriter();
        try
        {
            closed.WriteSignalHeader(null, Path, Interface, "NotificationClosed", "uu");
            closed.WriteUInt32(id);
            closed.WriteUInt32(2);
            mConnection.TrySendMessage(closed.CreateMessage());
        }
        finally
        {
            closed.Dispose();
        }
    }

    public ValueTask DisposeAsync()
    {
        mConnection.Dispose();
        return ValueTask.CompletedTask;
    }

    public sealed record Shown(uint Id, string Summary, string Body, string[] Actions);
}
