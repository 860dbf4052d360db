/*
 * Plays the server by hand on a loopback socket, so each test decides which bytes the client gets
 * and when silence begins. The client measures its patience on a fake clock that moves only when a
 * test advances it, while the sockets run in real time. Each test therefore waits for a progress
 * report before moving the clock, which proves that the client has already taken in the bytes sent
 * so far.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

/// <summary>
/// The client's patience counts the server's silence on a clock the test moves: a server that says
/// nothing for longer fails the request as a network failure, one that keeps sending never does.
/// </summary>
public sealed class HttpWebClientPatienceTests : IDisposable
{
    private static readonly TimeSpan Patience = HttpWebClient.DefaultPatience;
    private readonly FakeTimeProvider mClock = new();
    private readonly HttpWebClient mClient;
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real number is known only once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);

    public HttpWebClientPatienceTests()
    {
        mClient = new HttpWebClient(time: mClock);
        mListener.Start();
    }

    public void Dispose()
    {
        mClient.Dispose();
        mListener.Stop();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/picture.png";

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public async Task A_server_silent_for_longer_than_the_patience_fails_the_request_as_timed_out(int bytesSent)
    {
        var progress = new Reports();
        var call = mClient.GetAsync(Url, progress);
        using var server = await mListener.AcceptTcpClientAsync();
        var stream = await ReadRequestAsync(server);
        // With 0 the client waits for the first byte of the reply; with 10 it has the head and
        // half of the 20-byte body, so the silence falls in mid-transfer.
        if (bytesSent > 0)
        {
            await SendAsync(stream, Head(20) + new string('x', bytesSent));
            // Advancing before these bytes are read could let their arrival restart the count
            // afterwards, and the two steps below would then fall short of the patience.
            await Wait.Until(() => progress.Count == 1);
        }

        // One second short of the limit the call must still be pending; the 300 ms are real time
        // in which a premature failure would show.
        mClock.Advance(Patience - TimeSpan.FromSeconds(1));
        Assert.NotSame(call, await Task.WhenAny(call, Task.Delay(300)));
        // The silence now totals the patience plus one second.
        mClock.Advance(TimeSpan.FromSeconds(2));
        // This limit runs on the real clock, so a client that never gives up fails the test
        // instead of hanging it.
        var reply = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(reply.IsNetworkError);
        Assert.Equal("Timed out", reply.Error);
    }

    [Fact]
    public async Task A_body_that_keeps_arriving_is_read_whole_however_long_the_whole_transfer_takes()
    {
        var progress = new Reports();
        var call = mClient.GetAsync(Url, progress);
        using var server = await mListener.AcceptTcpClientAsync();
        var stream = await ReadRequestAsync(server);

        await SendAsync(stream, Head(30) + new string('a', 10));
        for (var piece = 1; piece <= 2; piece++)
        {
            // Expects one report per ten-byte piece: the count is 1 before the first advance and 2
            // before the second.
            await Wait.Until(() => progress.Count == piece);
            // Each silence is 0.75 of the patience, but the two add up to 1.5, so a limit on the
            // whole transfer would fail here.
            mClock.Advance(Patience * 0.75);
            await SendAsync(stream, new string((char)('a' + piece), 10));
        }
        var reply = await call.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(reply.IsSuccess, reply.Error);
        Assert.Equal(new string('a', 10) + new string('b', 10) + new string('c', 10), reply.Text);
    }

    private static string Head(int length) =>
        $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n";

    private static async Task SendAsync(NetworkStream stream, string text)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
        await stream.FlushAsync();
    }

    // A GET has no body: the request ends with its blank line.
    private static async Task<NetworkStream> ReadRequestAsync(TcpClient client)
    {
        var stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The request may arrive in several reads; searching the collected text also finds a blank
        // line split between two of them.
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            var read = await stream.ReadAsync(buffer);
            // Zero bytes means the client closed its side, and without this exit the loop would
            // spin forever.
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return stream;
    }

    private sealed class Reports : IProgress<float>
    {
        /// <summary>
        /// Reports may arrive on another thread while the test polls the count, hence a concurrent
        /// queue.
        /// </summary>
        private readonly ConcurrentQueue<float> mValues = new();
        public int Count => mValues.Count;
        public void Report(float value) => mValues.Enqueue(value);
    }
}
