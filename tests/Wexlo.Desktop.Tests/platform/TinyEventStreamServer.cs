/*
 * Plays the server side of the push channel over a raw TcpListener. The constructor queues the
 * replies, starts listening and launches AcceptLoopAsync, which hands each connection to
 * ServeAsync. That method records the request line for the tests and then takes the next reply
 * from the shared queue, so replies follow the order in which requests were read. Dispose cancels
 * mStop, which ends the accept loop and the silent connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wexlo.Desktop.Tests.Platform;

/// <summary>
/// A minimal HTTP server on 127.0.0.1 that answers each connection with the next scripted
/// reply (status and event-stream text) and then closes it, so a client must reconnect.
/// A reply whose body is null keeps the connection open and silent instead.
/// </summary>
public sealed class TinyEventStreamServer : IDisposable
{
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<(int Status, string? Body)> mReplies = new();
    private readonly CancellationTokenSource mStop = new();

    public ConcurrentQueue<string> RequestLines { get; } = new();

    public TinyEventStreamServer(params (int Status, string? Body)[] replies)
    {
        foreach (var reply in replies)
            mReplies.Enqueue(reply);
        // Must come before BaseUrl is read: the listener asks for port 0, and the real port is
        // known only once it has started.
        mListener.Start();
        _ = AcceptLoopAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/admin/";

    private async Task AcceptLoopAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mListener.AcceptTcpClientAsync(mStop.Token);
            }
            catch (Exception)
            {
                // Reached on cancellation or when Dispose stops the listener.
                return;
            }
            // Not awaited, so a connection kept silent does not stop the next one from being
            // accepted.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(mStop.Token);
            // Skips the headers up to the blank line; a null from a closed connection ends the
            // loop too.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(mStop.Token)))
            {
            }
            // Recorded before the reply is sent, so a test that sees the count rise cannot assume
            // the client has its answer yet.
            RequestLines.Enqueue(requestLine ?? "");

            // Once the script has run out, further requests get 503 with an empty body.
            var (status, body) = mReplies.TryDequeue(out var next) ? next : (503, "");
            if (body == null)
            {
                // Without a Content-Length the client cannot tell that the body is over, so it
                // goes on waiting for events.
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: text/event-stream\r\n\r\n"));
                await stream.FlushAsync();
                try
                {
                    await Task.Delay(Timeout.Infinite, mStop.Token);
                }
                catch (OperationCanceledException)
                {
                }
                return;
            }
            // Content-Length counts bytes, which differ from characters outside ASCII.
            var bytes = Encoding.UTF8.GetBytes(body);
            var head = $"HTTP/1.1 {status} X\r\nContent-Type: text/event-stream\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(bytes);
            await stream.FlushAsync();
        }
    }

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
    }
}
