/*
 * Accepts loopback connections in a background loop and serves each on a task of its own: read one
 * request, record it, look up the script for its path, write the answer. Tests fill the script
 * table through chainable methods that all end in Set, and may change it between requests because
 * the lookup is made per request. The constructor already listens, so BaseUrl can be used at once.
 * Disposal cancels the token shared by the accept loop and the stalled answers, then waits for the
 * loop alone.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wexlo.App.Tests.Support;

/// <summary>What the scripted server does with a request to one path.</summary>
public enum ScriptedBehaviour
{
    /// <summary>Answer 200 with the scripted body (JSON by default).</summary>
    Answer,
    /// <summary>Accept the connection and reset it before any answer.</summary>
    Refuse,
    /// <summary>Send the headers and part of the body, then reset the connection.</summary>
    ResetMidBody,
    /// <summary>Announce a longer body than is sent, then close the connection cleanly.</summary>
    Truncate,
    /// <summary>Send nothing until <see cref="ScriptedHttpServer.Release"/> is called, then answer.</summary>
    Stall,
}

/// <summary>One request as the scripted server received it.</summary>
public sealed record ScriptedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Drops the query and decodes percent escapes: "/admin/a%20b?x=1" gives "/admin/a b". Scripts
    /// are looked up by this value, so they must be registered decoded and with the leading slash.
    /// </summary>
    public string Path => Uri.UnescapeDataString(Target.Split('?')[0]);
    public string BodyText => Encoding.UTF8.GetString(Body);
    /// <summary>
    /// The key is lower case because ReadRequestAsync lower-cases header names; a request without
    /// the header gives an empty string.
    /// </summary>
    public string ContentType => Headers.GetValueOrDefault("content-type", "");
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with an ephemeral port whose answer per path is
/// scripted by the test, including the broken answers a real network produces.
/// Unscripted paths answer 404. One request per connection.
/// </summary>
public sealed class ScriptedHttpServer : IAsyncDisposable
{
    private sealed record Script(ScriptedBehaviour Behaviour, int Status, string ContentType, byte[] Body);

    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Ordinal comparison makes paths case-sensitive.
    /// </summary>
    private readonly ConcurrentDictionary<string, Script> mScripts = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ScriptedRequest> mRequests = new();
    private readonly CancellationTokenSource mStop = new();
    private readonly Task mAcceptLoop;
    /// <summary>
    /// Release swaps in a fresh source and completes the old one, so the field cannot be readonly.
    /// Running continuations asynchronously keeps stalled answers from resuming inside the caller
    /// of Release.
    /// </summary>
    private TaskCompletionSource mRelease = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ScriptedHttpServer()
    {
        mListener.Start();
        mAcceptLoop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>"http://127.0.0.1:port/" of this server.</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/";

    public IReadOnlyList<ScriptedRequest> Requests => mRequests.ToArray();

    public ScriptedHttpServer Json(string path, string json) =>
        Set(path, ScriptedBehaviour.Answer, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));

    public ScriptedHttpServer Status(string path, int status, string body = "<html><body>Server error</body></html>") =>
        Set(path, ScriptedBehaviour.Answer, status, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(body));

    public ScriptedHttpServer Html(string path, string html) =>
        Set(path, ScriptedBehaviour.Answer, 200, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html));

    public ScriptedHttpServer Bytes(string path, string contentType, byte[] body) =>
        Set(path, ScriptedBehaviour.Answer, 200, contentType, body);

    /// <summary>
    /// The body matters for the broken answers too: ResetMidBody sends its first half and Truncate
    /// sends all of it.
    /// </summary>
    public ScriptedHttpServer Fail(string path, ScriptedBehaviour behaviour, string json = """{"success":"1"}""") =>
        Set(path, behaviour, 200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(json));

    /// <summary>Lets every stalled request go on with its answer.</summary>
    public void Release() => Interlocked.Exchange(ref mRelease, new(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();

    /// <summary>An address on loopback where nothing listens: connections are refused.</summary>
    public static string ClosedPortUrl()
    {
        // Binding to port 0 yields a number that was free a moment ago, and stopping the probe
        // leaves no listener on it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first, so the loop sees the stop request and a stalled answer ends
        // cancelled, its connection closed without a reply.
        mStop.Cancel();
        mListener.Stop();
        Release();
        try { await mAcceptLoop; } catch (OperationCanceledException) { }
        mStop.Dispose();
    }

    private ScriptedHttpServer Set(string path, ScriptedBehaviour behaviour, int status, string contentType, byte[] body)
    {
        // The indexer replaces an earlier script, so the last one set for a path wins.
        mScripts[path] = new Script(behaviour, status, contentType, body);
        return this;
    }

    private async Task AcceptLoopAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation and a stopped listener are the normal ways out; returning here keeps
            // them from faulting the task DisposeAsync awaits.
            try { client = await mListener.AcceptTcpClientAsync(mStop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a stalled connection does not hold up the next one.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Null means the peer closed before finishing its headers; such a connection is
                // neither recorded nor answered.
                if (request is null) return;
                // Recorded before the answer, so refused, broken and stalled requests show up in
                // Requests as well.
                mRequests.Enqueue(request);
                var script = mScripts.GetValueOrDefault(request.Path)
                             ?? new Script(ScriptedBehaviour.Answer, 404, "text/plain", "Not found"u8.ToArray());
                await AnswerAsync(client, stream, script);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    private async Task AnswerAsync(TcpClient client, NetworkStream stream, Script script)
    {
        switch (script.Behaviour)
        {
            case ScriptedBehaviour.Refuse:
                Reset(client);
                return;
            case ScriptedBehaviour.ResetMidBody:
                // Announcing 4096 bytes too many keeps the client waiting for more. With the
                // 15-byte default body of Fail the header says 4111 and 7 bytes are sent.
                await WriteHeadAsync(stream, script, script.Body.Length + 4096);
                await stream.WriteAsync(script.Body.AsMemory(0, script.Body.Length / 2));
                await stream.FlushAsync();
                // Gives the client time to read the headers and the half body, since a reset may
                // discard data it has not read yet.
                await Task.Delay(50);
                Reset(client);
                return;
            case ScriptedBehaviour.Truncate:
                await WriteHeadAsync(stream, script, script.Body.Length + 4096);
                await stream.WriteAsync(script.Body);
                await stream.FlushAsync();
                // Closing only the sending side ends the stream in order: the client gets the full
                // scripted body, then an end 4096 bytes before the announced length.
                client.Client.Shutdown(SocketShutdown.Send);
                return;
            case ScriptedBehaviour.Stall:
                // Waits on the source current at this moment, so a request arriving after Release
                // stalls until the next call. Once released, it leaves the switch and gets the
                // normal answer below.
                await mRelease.Task.WaitAsync(mStop.Token);
                break;
        }
        await WriteHeadAsync(stream, script, script.Body.Length);
        await stream.WriteAsync(script.Body);
        await stream.FlushAsync();
    }

    // Closing with a zero linger time sends a reset instead of a clean end.
    private static void Reset(TcpClient client)
    {
        client.Client.LingerState = new LingerOption(true, 0);
        client.Client.Close();
    }

    private static async Task WriteHeadAsync(NetworkStream stream, Script script, int contentLength)
    {
        var head = $"HTTP/1.1 {script.Status} {ReasonPhrase(script.Status)}\r\n" +
                   $"Content-Type: {script.ContentType}\r\nContent-Length: {contentLength}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
    }

    private static string ReasonPhrase(int status) => status switch
    {
        200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    private static async Task<ScriptedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headEnd;
        // Reads until the blank line is found; the last chunk may already hold the start of the
        // body.
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            var read = await stream.ReadAsync(chunk);
            if (read == 0) return null;
            buffer.AddRange(chunk.AsSpan(0, read));
        }

        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2)
            .GroupBy(p => p[0].Trim().ToLowerInvariant())
            .ToDictionary(g => g.Key, g => g.First()[1].Trim());

        // Without Content-Length the length is 0, and the body is just what arrived along with the
        // headers.
        var length = int.Parse(headers.GetValueOrDefault("content-length", "0"), System.Globalization.CultureInfo.InvariantCulture);
        // Skips the four bytes of the CR LF CR LF separator.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            var read = await stream.ReadAsync(chunk);
            // A peer that closes early leaves a shorter body, and the request is still returned.
            if (read == 0) break;
            body.AddRange(chunk.AsSpan(0, read));
        }
        return new ScriptedRequest(start[0], start[1], headers, body.ToArray());
    }

    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        // Stops three bytes before the end so the look-ahead stays in range; a buffer under four
        // bytes gives -1.
        for (var i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
                return i;
        }
        return -1;
    }
}
