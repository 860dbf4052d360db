using System.Net.Sockets;
using System.Text;

namespace Wexlo.Server.Tests.Support;

/// <summary>Sends a request line exactly as written, with no client-side clean-up of "..", "%2e" or "%2f".</summary>
public static class RawHttp
{
    public static async Task<int> GetStatusAsync(string baseUrl, string pathAndQuery)
    {
        // A server that never answers fails the test instead of hanging the run.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var uri = new Uri(baseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port, cancel.Token);
        await using var stream = tcp.GetStream();
        var request = $"GET {uri.AbsolutePath}{pathAndQuery} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), cancel.Token);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync(cancel.Token) ?? "";
        return int.Parse(statusLine.Split(' ')[1]);
    }
}
