using Tmds.DBus.Protocol;

namespace Wexlo.Desktop.Tests.Platform.Files;

/// <summary>
/// A stand-in for xdg-desktop-portal on a private bus: it owns org.freedesktop.portal.Desktop, takes
/// FileChooser.OpenFile, records what it was asked, replies with the request path and then sends the
/// scripted Response signal on it, as the real portal does once the customer has chosen.
/// </summary>
public sealed class ScriptedPortal : IPathMethodHandler, IAsyncDisposable
{
    private readonly DBusConnection mConnection;

    private ScriptedPortal(DBusConnection connection) => mConnection = connection;

    /// <summary>The response code to send: 0 chosen, 1 cancelled, 2 ended otherwise.</summary>
    public uint Code { get; set; }
    public string? ChosenUri { get; set; }

    /// <summary>Keeps its dialog open for ever, as a portal that crashes before the customer chooses.</summary>
    public bool NeverAnswers { get; set; }

    /// <summary>Set once OpenFile was called.</summary>
    public TaskCompletionSource Asked { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Answers on a path of its own instead of the one the token names, as portals before version 0.9 did.</summary>
    public bool IgnoresToken { get; set; }

    public string? ReceivedTitle { get; private set; }
    public Dictionary<string, VariantValue> ReceivedOptions { get; private set; } = [];

    public string Path => "/org/freedesktop/portal/desktop";
    public bool HandlesChildPaths => false;

    public static async Task<ScriptedPortal> StartAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        await connection.ConnectAsync();
        var portal = new ScriptedPortal(connection);
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync("org.freedesktop.portal.Desktop");
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        reader.ReadString();
        ReceivedTitle = reader.ReadString();
        ReceivedOptions = reader.ReadDictionaryOfStringToVariantValue();
        var token = ReceivedOptions.TryGetValue("handle_token", out var t) ? t.GetString() : "none";
        var sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
        var handle = IgnoresToken
            ? "/org/freedesktop/portal/desktop/request/legacy" + Guid.NewGuid().ToString("N")
            : $"/org/freedesktop/portal/desktop/request/{sender}/{token}";

        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        Asked.TrySetResult();
        if (!NeverAnswers)
            _ = SendResponseLaterAsync(handle);
        return ValueTask.CompletedTask;
    }

    // The customer takes a moment; a signal sent too early would be missed by an old-style client anyway.
    private async Task SendResponseLaterAsync(string handle)
    {
        await Task.Delay(100);
        var writer = mConnection.GetMessageWriter();
        try
        {
            writer.WriteSignalHeader(null, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
            writer.WriteUInt32(Code);
            var results = writer.WriteDictionaryStart();
            if (ChosenUri is not null)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("uris");
                writer.WriteSignature("as");
                writer.WriteArray(new[] { ChosenUri });
            }
            writer.WriteDictionaryEnd(results);
            mConnection.TrySendMessage(writer.CreateMessage());
        }
        finally
        {
            writer.Dispose();
        }
    }

    public ValueTask DisposeAsync()
    {
        mConnection.Dispose();
        return ValueTask.CompletedTask;
    }
}
