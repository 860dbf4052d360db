/*
 * Asks the desktop portal for a file over a private D-Bus connection that lives for one
 * ChooseAsync call. The call subscribes to the expected Response signal and to the portal's loss
 * of its bus name, then sends OpenFile and waits. Both watchers complete one shared
 * TaskCompletionSource, and the first to do so decides the outcome. A missing bus or portal
 * becomes FileChooserUnavailableException, so that the caller can try another way, while a cancel
 * becomes null.
 */
using Tmds.DBus.Protocol;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Files;

/// <summary>
/// The XDG desktop portal's file chooser (GNOME, KDE and sandboxed desktops) over the session bus:
/// OpenFile returns a request object at once, and the request's Response signal carries the answer
/// when the customer has chosen or cancelled.
/// </summary>
public sealed class PortalFileChooser(string? busAddress = null) : IFileChooserBackend
{
    /// <summary>
    /// Both the destination of the call and the name whose owner WatchPortalGoneAsync follows.
    /// </summary>
    private const string Bus = "org.freedesktop.portal.Desktop";
    private const string DesktopPath = "/org/freedesktop/portal/desktop";
    private const string ChooserInterface = "org.freedesktop.portal.FileChooser";
    private const string RequestInterface = "org.freedesktop.portal.Request";
    private const uint Chosen = 0;
    /// <summary>
    /// Set by this class itself when the portal disappears; ChooseAsync treats it like any code
    /// other than Chosen.
    /// </summary>
    private const uint GoneCode = 2;

    // Errors by which the bus says that nobody here speaks the file chooser interface.
    private static readonly HashSet<string> NotOffered =
    [
        "org.freedesktop.DBus.Error.ServiceUnknown",
        "org.freedesktop.DBus.Error.NameHasNoOwner",
        "org.freedesktop.DBus.Error.UnknownMethod",
        "org.freedesktop.DBus.Error.UnknownInterface",
        "org.freedesktop.DBus.Error.UnknownObject",
        "org.freedesktop.DBus.Error.Spawn.ChildExited",
        "org.freedesktop.DBus.Error.Spawn.ExecFailed",
        "org.freedesktop.DBus.Error.TimedOut",
        "org.freedesktop.DBus.Error.NoReply",
    ];

    public string Name => "desktop portal";

    public async Task<string?> ChooseAsync(string title, IReadOnlyList<FileFilter> filters)
    {
        // An address given to the constructor wins over the session's own.
        var address = busAddress ?? DBusAddress.Session
            ?? throw new FileChooserUnavailableException("No D-Bus session bus is known to this process.");
        // Signals arrive through this connection, so it has to stay open until the answer is in.
        // The watchers are declared later and so are disposed before it.
        using var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
        }
        catch (Exception e) when (e is DBusConnectionException or DBusConnectFailedException or IOException or System.Net.Sockets.SocketException)
        {
            throw new FileChooserUnavailableException($"The session bus did not answer ({e.Message}).", e);
        }

        // The request's path is known before the call, so the answer cannot slip past before we listen.
        var token = "wexlo" + Guid.NewGuid().ToString("N");
        // With the unique name ":1.42" this gives /org/freedesktop/portal/desktop/request/1_42/
        // followed by the token. Object paths allow only letters, digits and underscores between
        // slashes, which is why the Guid is formatted without dashes.
        var expected = RequestPath(connection.UniqueName ?? "", token);
        // Completed from signal handlers. Asynchronous continuations keep the rest of this method,
        // which disposes the connection, from running inside such a handler.
        var answer = new TaskCompletionSource<(uint Code, string? Uri)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = await WatchResponseAsync(connection, expected, answer);
        using var ownerWatch = await WatchPortalGoneAsync(connection, answer);

        string handle;
        try
        {
            // The reply holds the request's object path, not the file. It comes while the dialog
            // is still open.
            handle = await connection.CallMethodAsync(BuildOpenFile(connection, title, filters, token),
                (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString(), null);
        }
        catch (DBusErrorReplyException e) when (NotOffered.Contains(e.ErrorName))
        {
            throw new FileChooserUnavailableException($"No desktop portal file chooser ({e.ErrorName}).", e);
        }

        // Portals older than the request token scheme answer on a path of their own choosing.
        using var lateWatch = handle == expected ? null : await WatchResponseAsync(connection, handle, answer);

        // No time limit: the wait lasts until the customer answers, the portal leaves the bus or
        // the connection closes.
        var (code, uri) = await answer.Task;
        // Cancelled (1) and ended otherwise (2) both leave the customer without a file.
        return code == Chosen && uri is not null ? PathOf(uri) : null;
    }

    /// <summary>The object path on which the portal answers the request with this token.</summary>
    public static string RequestPath(string uniqueName, string token) =>
        $"{DesktopPath}/request/{uniqueName.TrimStart(':').Replace('.', '_')}/{token}";

    private static async Task<IDisposable> WatchResponseAsync(DBusConnection connection, string path,
        TaskCompletionSource<(uint, string?)> answer)
    {
        // EmitOnConnectionClosed makes the handler run once more without a value when the
        // connection drops. Without it a lost bus would leave ChooseAsync waiting for good.
        return await connection.WatchSignalAsync(null, path, RequestInterface, "Response",
            (Message m, object? _) => ReadResponse(m),
            (Notification<(uint, string?)> notification) =>
            {
                // The Try forms matter, because the other watchers may already have completed the
                // same source; a later result is ignored.
                if (notification.HasValue) answer.TrySetResult(notification.Value);
                else answer.TrySetException(new IOException("The session bus closed before the file chooser answered."));
            },
            ObserverFlags.EmitOnConnectionClosed, false, null);
    }

    /// <summary>A portal that quits with its dialog open never answers: that counts as a cancel.</summary>
    private static async Task<IDisposable> WatchPortalGoneAsync(DBusConnection connection, TaskCompletionSource<(uint, string?)> answer)
    {
        // This signal comes from the bus itself and reports changes for other names too, so the
        // handler has to pick out the portal's.
        return await connection.WatchSignalAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameOwnerChanged",
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // Tuple elements are evaluated left to right, which matches the order in the
                // message: name, old owner, new owner. Reordering them would mix up the values.
                return (Name: reader.ReadString(), Old: reader.ReadString(), New: reader.ReadString());
            },
            (Notification<(string Name, string Old, string New)> notification) =>
            {
                // An empty new owner means the name was given up. A handover to another process
                // has a new owner and is not taken as a cancel.
                if (notification.HasValue && notification.Value.Name == Bus && notification.Value.New.Length == 0)
                    answer.TrySetResult((GoneCode, null));
            },
            ObserverFlags.None, false, null);
    }

    private static (uint, string?) ReadResponse(Message message)
    {
        // The body is read in the order it was written: the code first, then the dictionary of
        // results.
        var reader = message.GetBodyReader();
        var code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string? uri = null;
        // A cancelled request may carry no "uris", which leaves null. Only the first is taken, as
        // BuildOpenFile asks for a single file.
        if (results.TryGetValue("uris", out var uris) && uris.Count > 0)
            uri = uris.GetItem(0).GetString();
        return (code, uri);
    }

    private static MessageBuffer BuildOpenFile(DBusConnection connection, string title, IReadOnlyList<FileFilter> filters, string token)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            // The signature promises two strings (parent window, title) and a dictionary of
            // options. The writes below have to follow it exactly, in this order.
            writer.WriteMethodCallHeader(Bus, DesktopPath, ChooserInterface, "OpenFile", "ssa{sv}", MessageFlags.None);
            writer.WriteString("");
            writer.WriteString(title);
            var options = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            // Asks the portal to use our token in the request's path, which makes the path
            // computed in ChooseAsync come true.
            writer.WriteString("handle_token");
            writer.WriteVariantString(token);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("modal");
            writer.WriteVariantBool(true);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("multiple");
            writer.WriteVariantBool(false);
            // Without filters the option is left out altogether, and the dialog is not limited to
            // any type.
            if (filters.Count > 0)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("filters");
                // This variant is written by hand, signature first and value after, so the
                // signature must change together with WriteFilters.
                writer.WriteSignature("a(sa(us))");
                WriteFilters(ref writer, filters);
            }
            writer.WriteDictionaryEnd(options);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    // A pattern with a slash is a content type ("image/png"), any other a glob ("*.png").
    private static void WriteFilters(ref MessageWriter writer, IReadOnlyList<FileFilter> filters)
    {
        // Writes an array of (name, array of (kind, pattern)). A filter "Pictures" with "*.png"
        // and "image/png" becomes ("Pictures", [(0, "*.png"), (1, "image/png")]). The writer is
        // passed by ref so that the caller goes on from where this method stopped.
        var list = writer.WriteArrayStart(DBusType.Struct);
        foreach (var filter in filters)
        {
            writer.WriteStructureStart();
            writer.WriteString(filter.Name);
            var patterns = writer.WriteArrayStart(DBusType.Struct);
            foreach (var pattern in filter.Patterns)
            {
                writer.WriteStructureStart();
                writer.WriteUInt32(pattern.Contains('/') ? 1u : 0u);
                writer.WriteString(pattern);
            }
            writer.WriteArrayEnd(patterns);
        }
        writer.WriteArrayEnd(list);
    }

    private static string? PathOf(string uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile ? parsed.LocalPath : null;
}
