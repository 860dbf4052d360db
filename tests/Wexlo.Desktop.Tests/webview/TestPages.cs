/*
 * Serves HTML strings to the web view tests: Add stores a page under a random path, and a
 * background loop answers requests from the same dictionary. The lock is needed because tests add
 * pages while the loop reads them. The listener is already started when the constructor returns,
 * so an address from Add can be loaded at once, and closing the listener ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>Serves test pages over HTTP on loopback (pages may then navigate, which data: addresses may not).</summary>
internal sealed class TestPages : IDisposable
{
    private readonly HttpListener mListener = new();
    private readonly Dictionary<string, string> mPages = new();
    private readonly Lock mLock = new();

    public TestPages()
    {
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        mListener.Prefixes.Add(BaseUrl);
        mListener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    /// <summary>Publishes the page and returns its address.</summary>
    public string Add(string html)
    {
        var path = "p" + Guid.NewGuid().ToString("N")[..8];
        lock (mLock) mPages[path] = html;
        return BaseUrl + path;
    }

    private async Task Serve()
    {
        while (mListener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is the loop's normal way
            // out.
            try { context = await mListener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException) { return; }
            var path = context.Request.Url!.AbsolutePath.Trim('/');
            string? html;
            // Keys have no slash, so "/p12ab34cd" is trimmed to "p12ab34cd" before the lookup; an
            // unknown path leaves null and becomes a 404.
            lock (mLock) mPages.TryGetValue(path, out html);
            var body = Encoding.UTF8.GetBytes(html ?? "not found");
            context.Response.StatusCode = html is null ? 404 : 200;
            context.Response.ContentType = "text/html; charset=utf-8";
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick a port; the socket is released on return so that
        // the HTTP listener can take that number.
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    public void Dispose() => mListener.Close();
}
