using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// One WebSocket to a browser's DevTools endpoint: commands with numbered replies, and events
/// handed to the listener of their session (flat sessions: one socket carries every page).
/// Events and replies arrive on the receive loop's thread, never the UI thread.
/// </summary>
public sealed class CdpConnection : IAsyncDisposable
{
    // Optional parameters are left out rather than sent as null, which DevTools refuses.
    private static readonly JsonSerializerOptions ParameterJson = new() { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    private readonly ClientWebSocket mSocket = new();
    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonElement>> mPending = new();
    private readonly ConcurrentDictionary<string, Action<string, JsonElement>> mSessions = new();
    // One writer loop keeps commands in the order they were sent (input events depend on it).
    private readonly Channel<byte[]> mOutgoing = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource mStop = new();
    private long mNextId;
    private Task? mReceiveLoop;
    private Task? mSendLoop;

    /// <summary>The socket closed: the browser ended or crashed. Raised once, on a pool thread.</summary>
    public event Action? Closed;

    public bool IsOpen => mSocket.State == WebSocketState.Open;

    public static async Task<CdpConnection> ConnectAsync(Uri endpoint, CancellationToken cancel)
    {
        var connection = new CdpConnection();
        connection.mSocket.Options.KeepAliveInterval = TimeSpan.Zero;
        await connection.mSocket.ConnectAsync(endpoint, cancel).ConfigureAwait(false);
        connection.mReceiveLoop = Task.Run(connection.ReceiveLoop);
        connection.mSendLoop = Task.Run(connection.SendLoop);
        return connection;
    }

    /// <summary>Listens to the events of one attached page.</summary>
    public void AddSession(string sessionId, Action<string, JsonElement> onEvent) => mSessions[sessionId] = onEvent;

    public void RemoveSession(string sessionId) => mSessions.TryRemove(sessionId, out _);

    /// <summary>Sends a command and waits for its result.</summary>
    /// <exception cref="CdpException">The browser answered with an error, or the connection closed.</exception>
    public async Task<JsonElement> SendAsync(string method, object? parameters = null, string? sessionId = null, CancellationToken cancel = default)
    {
        var id = Interlocked.Increment(ref mNextId);
        var reply = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
        mPending[id] = reply;
        var message = new JsonObject { ["id"] = id, ["method"] = method };
        if (parameters is not null) message["params"] = JsonSerializer.SerializeToNode(parameters, ParameterJson);
        if (sessionId is not null) message["sessionId"] = sessionId;
        if (!mOutgoing.Writer.TryWrite(Encoding.UTF8.GetBytes(message.ToJsonString())))
        {
            mPending.TryRemove(id, out _);
            throw new CdpException($"{method}: the browser connection is closed.");
        }
        using (cancel.Register(() => reply.TrySetCanceled(cancel)))
            return await reply.Task.ConfigureAwait(false);
    }

    /// <summary>Sends a command without waiting for its result (input events, frame acknowledgements).</summary>
    public void Post(string method, object? parameters = null, string? sessionId = null) =>
        _ = SendAsync(method, parameters, sessionId).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);

    private async Task SendLoop()
    {
        try
        {
            await foreach (var bytes in mOutgoing.Reader.ReadAllAsync(mStop.Token).ConfigureAwait(false))
                await mSocket.SendAsync(bytes, WebSocketMessageType.Text, true, mStop.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The receive loop notices the closed socket and fails what is pending.
        }
    }

    private async Task ReceiveLoop()
    {
        var buffer = new byte[64 * 1024];
        var message = new MemoryStream();
        try
        {
            while (!mStop.IsCancellationRequested)
            {
                var result = await mSocket.ReceiveAsync(buffer, mStop.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close) break;
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                Dispatch(message.GetBuffer().AsMemory(0, (int)message.Length));
                message.SetLength(0);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The browser went away or we are closing; both end the loop below.
        }
        mOutgoing.Writer.TryComplete();
        foreach (var (id, pending) in mPending)
        {
            if (mPending.TryRemove(id, out _))
                pending.TrySetException(new CdpException("The browser connection closed."));
        }
        Closed?.Invoke();
    }

    private void Dispatch(ReadOnlyMemory<byte> json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement.Clone();
        if (root.TryGetProperty("id", out var idElement))
        {
            if (!mPending.TryRemove(idElement.GetInt64(), out var pending)) return;
            if (root.TryGetProperty("error", out var error))
                pending.TrySetException(new CdpException(error.TryGetProperty("message", out var m) ? m.GetString() ?? "" : error.ToString()));
            else
                pending.TrySetResult(root.TryGetProperty("result", out var result) ? result : default);
            return;
        }
        var method = root.GetProperty("method").GetString() ?? "";
        var parameters = root.TryGetProperty("params", out var p) ? p : default;
        // Events of the browser itself (no session) are not needed: a closed socket tells of its end.
        if (root.TryGetProperty("sessionId", out var session) && mSessions.TryGetValue(session.GetString() ?? "", out var listener))
            listener(method, parameters);
    }

    public async ValueTask DisposeAsync()
    {
        mOutgoing.Writer.TryComplete();
        mStop.Cancel();
        try
        {
            if (mSocket.State == WebSocketState.Open)
                await mSocket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or TimeoutException or ObjectDisposedException)
        {
            // Closing a socket whose browser is gone.
        }
        foreach (var loop in new[] { mReceiveLoop, mSendLoop }.OfType<Task>())
            await loop.WaitAsync(TimeSpan.FromSeconds(2)).ContinueWith(_ => { }).ConfigureAwait(false);
        mSocket.Dispose();
        mStop.Dispose();
    }
}

