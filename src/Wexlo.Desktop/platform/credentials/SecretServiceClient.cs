/*
 * Finds, reads, creates and deletes keyring items by calling the Secret Service over D-Bus.
 * ConnectAsync is the only way to get a client: it connects, then opens the session whose path
 * mSession holds and which every secret transfer must name. Each public operation goes through
 * CallAsync, which pairs a body writer with a reply reader; both must follow the D-Bus signature
 * field by field. The service may answer with a prompt path instead of finishing, and the
 * operation then waits in RunPromptAsync. The caller disposes the client to close the session and
 * the connection.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Wexlo.Desktop.Platform.Credentials;

/// <summary>
/// A minimal client of the freedesktop Secret Service (gnome-keyring, KeePassXC, KWallet's bridge)
/// over the session bus: one connection and one "plain" transfer session per operation.
/// </summary>
/// <remarks>
/// The "plain" algorithm sends the secret unencrypted inside the D-Bus message. That is sound on the
/// session bus: its socket accepts only connections of the same user (EXTERNAL authentication by uid),
/// and any process that could read that traffic could simply ask the service for the secret itself.
/// </remarks>
internal sealed class SecretServiceClient : IAsyncDisposable
{
    private const string Bus = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string PromptInterface = "org.freedesktop.Secret.Prompt";
    /// <summary>
    /// D-Bus has no null object path, so the service answers "/" for "no such object" or "no prompt
    /// needed".
    /// </summary>
    private const string NoObject = "/";

    private readonly DBusConnection mConnection;
    private readonly TimeSpan mPromptTimeout;
    /// <summary>
    /// Stays "/" until OpenSession has answered, which tells DisposeAsync whether there is a
    /// session to close.
    /// </summary>
    private string mSession = NoObject;

    private SecretServiceClient(DBusConnection connection, TimeSpan promptTimeout)
    {
        mConnection = connection;
        mPromptTimeout = promptTimeout;
    }

    /// <summary>Connects to the session bus and opens a transfer session; throws when no service answers.</summary>
    public static async Task<SecretServiceClient> ConnectAsync(string? busAddress, TimeSpan promptTimeout)
    {
        // An explicit address wins over the session bus of the environment; the exception is
        // thrown only when both are null.
        var address = busAddress ?? DBusAddress.Session
            ?? throw new CredentialStoreUnavailableException("No D-Bus session bus is known to this process.");
        var connection = new DBusConnection(address);
        var client = new SecretServiceClient(connection, promptTimeout);
        try
        {
            await connection.ConnectAsync();
            client.mSession = await client.OpenPlainSessionAsync();
            return client;
        }
        catch
        {
            // The caller never receives the client when connecting or opening the session fails,
            // so the connection has to be released here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The object path of the collection behind the alias "default", or null when there is none.</summary>
    public async Task<string?> ReadDefaultCollectionAsync()
    {
        var path = await CallAsync(ServicePath, ServiceInterface, "ReadAlias", "s",
            (ref MessageWriter w) => w.WriteString("default"),
            (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
        return path == NoObject ? null : path;
    }

    /// <summary>Items whose attributes match all of <paramref name="attributes"/>; locked ones are unlocked first.</summary>
    public async Task<IReadOnlyList<string>> SearchItemsAsync(IReadOnlyDictionary<string, string> attributes)
    {
        var (unlocked, locked) = await CallAsync(ServicePath, ServiceInterface, "SearchItems", "a{ss}",
            (ref MessageWriter w) => WriteAttributes(ref w, attributes),
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // Tuple elements are evaluated left to right, matching the reply's order: unlocked
                // paths first, then locked ones. Swapping the names would send the wrong items to
                // UnlockAsync.
                return (reader.ReadArrayOfObjectPath(), reader.ReadArrayOfObjectPath());
            });
        var items = unlocked.Select(p => p.ToString()).ToList();
        // Unlocking may show a prompt, so even a search can wait for the user, and it throws if
        // the prompt is dismissed.
        if (locked.Length > 0)
            items.AddRange(await UnlockAsync(locked.Select(p => p.ToString()).ToArray()));
        return items;
    }

    public async Task<byte[]> GetSecretAsync(string item)
    {
        return await CallAsync(item, ItemInterface, "GetSecret", "o",
            (ref MessageWriter w) => w.WriteObjectPath(mSession),
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // The reply is one struct (oayays): session, parameters, value, content type.
                // Structs start on an 8-byte boundary, and the first two fields must be read to
                // reach the value; the content type is left unread.
                reader.AlignStruct();
                reader.ReadObjectPath();
                reader.ReadArrayOfByte();
                return reader.ReadArrayOfByte();
            });
    }

    /// <summary>Creates the item, or replaces the one with the same attributes.</summary>
    public async Task CreateItemAsync(string collection, string label,
        IReadOnlyDictionary<string, string> attributes, byte[] secret)
    {
        // The body is three arguments in this order: the properties a{sv}, the secret struct
        // (oayays) and the replace flag b. The reply holds the item path and a prompt path; the
        // item path is not needed here.
        var (_, prompt) = await CallAsync(collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b",
            (ref MessageWriter w) =>
            {
                var properties = w.WriteDictionaryStart();
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Label");
                w.WriteVariantString(label);
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Attributes");
                // The dictionary is written by hand as a variant, so its own signature has to come
                // before its content. The label needs no such step because WriteVariantString
                // writes both.
                w.WriteSignature("a{ss}");
                WriteAttributes(ref w, attributes);
                w.WriteDictionaryEnd(properties);

                w.WriteStructureStart();
                w.WriteObjectPath(mSession);
                // These are the algorithm parameters, such as an initialisation vector; a "plain"
                // session has none, but the field must still be present.
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(secret);
                w.WriteString("text/plain; charset=utf8");

                // Asks the service to replace an item with equal attributes; with false, saving
                // the same name again would add a second item.
                w.WriteBool(true);
            },
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (reader.ReadObjectPathAsString(), reader.ReadObjectPathAsString());
            });
        if (prompt != NoObject)
            await RunPromptAsync(prompt);
    }

    public async Task DeleteItemAsync(string item)
    {
        var prompt = await CallAsync(item, ItemInterface, "Delete", null,
            null,
            (Message m, object? _) => m.GetBodyReader().ReadObjectPathAsString());
        // With a prompt path the item is not deleted yet; that happens only once the prompt is
        // accepted.
        if (prompt != NoObject)
            await RunPromptAsync(prompt);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (mSession != NoObject)
                await mConnection.CallMethodAsync(BuildCall(mSession, "org.freedesktop.Secret.Session", "Close", null, null));
        }
        catch (Exception)
        {
            // Closing is a courtesy: the service drops the session with the connection anyway.
        }
        // Stands outside the try, so the connection is released even when closing the session
        // failed.
        mConnection.Dispose();
    }

    private async Task<string> OpenPlainSessionAsync()
    {
        var (_, session) = await CallAsync(ServicePath, ServiceInterface, "OpenSession", "sv",
            (ref MessageWriter w) =>
            {
                w.WriteString("plain");
                w.WriteVariantString("");
            },
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                // The algorithm's output comes before the session path; it is read only to move
                // the reader past it.
                reader.ReadVariantValue();
                return (0, reader.ReadObjectPathAsString());
            });
        return session;
    }

    private async Task<IEnumerable<string>> UnlockAsync(string[] objects)
    {
        var (unlocked, prompt) = await CallAsync(ServicePath, ServiceInterface, "Unlock", "ao",
            (ref MessageWriter w) => w.WriteArray(objects.Select(o => new ObjectPath(o)).ToArray()),
            (Message m, object? _) =>
            {
                var reader = m.GetBodyReader();
                return (reader.ReadArrayOfObjectPath(), reader.ReadObjectPathAsString());
            });
        // Without a prompt the reply already lists what was unlocked. With one, the outcome comes
        // later by signal, so the requested paths are returned once the prompt completes
        // undismissed.
        if (prompt == NoObject)
            return unlocked.Select(p => p.ToString());
        await RunPromptAsync(prompt);
        return objects;
    }

    /// <summary>Shows the service's own prompt (unlock password and the like) and waits for its answer.</summary>
    private async Task RunPromptAsync(string prompt)
    {
        // Asynchronous continuations keep the code awaiting this task from running on the thread
        // that delivers the signal and holding up further messages.
        var completed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The watch must be in place before Prompt is called, or a prompt that completes quickly
        // would signal before anyone listens. It ends when the method exits.
        using var watch = await mConnection.WatchSignalAsync(Bus, prompt, PromptInterface, "Completed",
            (Message m, object? _) => m.GetBodyReader().ReadBool(),
            (Notification<bool> notification) =>
            {
                if (notification.HasValue) completed.TrySetResult(notification.Value);
            },
            ObserverFlags.None, false, null);
        await CallAsync(prompt, PromptInterface, "Prompt", "s",
            (ref MessageWriter w) => w.WriteString(""),
            (Message _, object? _) => 0);
        // The first argument of Completed is the dismissed flag, so true means refusal. WaitAsync
        // throws a TimeoutException once mPromptTimeout has passed without an answer.
        var dismissed = await completed.Task.WaitAsync(mPromptTimeout);
        if (dismissed)
            throw new CredentialStoreUnavailableException("The keyring prompt was dismissed.");
    }

    /// <summary>
    /// A delegate type of its own is needed because Action cannot take its argument by ref, and the
    /// writer's position must carry over from one write to the next.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    private async Task<T> CallAsync<T>(string path, string @interface, string member, string? signature,
        BodyWriter? body, MessageValueReader<T> reply)
    {
        return await mConnection.CallMethodAsync(BuildCall(path, @interface, member, signature, body), reply, null);
    }

    /// <summary>
    /// Kept synchronous because the writer is a ref struct, which cannot live across an await. The
    /// signature and the body are passed separately, so a change to one needs the same change in
    /// the other; both are null for a call without arguments.
    /// </summary>
    private MessageBuffer BuildCall(string path, string @interface, string member, string? signature, BodyWriter? body)
    {
        var writer = mConnection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Bus, path, @interface, member, signature, MessageFlags.None);
            body?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// Writes an a{ss}, both as a whole argument in SearchItems and inside the variant in
    /// CreateItem. WriteDictionaryEnd needs the value from WriteDictionaryStart to fill in the
    /// length, which is known only after the last entry.
    /// </summary>
    private static void WriteAttributes(ref MessageWriter writer, IReadOnlyDictionary<string, string> attributes)
    {
        var dictionary = writer.WriteDictionaryStart();
        foreach (var (key, value) in attributes)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }
        writer.WriteDictionaryEnd(dictionary);
    }
}
