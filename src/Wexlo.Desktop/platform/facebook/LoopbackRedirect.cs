/*
 * Serves just enough HTTP on a TcpListener to catch one browser redirect. The constructor starts
 * listening, so RedirectUri can be handed out at once; ReceiveAsync then accepts connections one
 * after another, and AnswerAsync reads each request, checks its path and state, and returns the
 * query fields, or null to keep waiting. Disposing stops the listener, so the object must live
 * until the answer is in.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Web;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>
/// The loopback redirect of a native app's login (RFC 8252): listens on http://127.0.0.1:&lt;free port&gt;/
/// for the one answer of the login dialog that carries this login's state, tells the browser that it may
/// be closed, and stops. Anything else that reaches the port is refused and the wait goes on.
/// </summary>
public sealed class LoopbackRedirect : IDisposable
{
    /// <summary>
    /// Bounds the reading of one request: connections are served in turn, so a silent one would
    /// otherwise hold up the real answer.
    /// </summary>
    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);
    private const int LongestRequest = 16 * 1024;

    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);

    public LoopbackRedirect()
    {
        // Port 0 lets the system pick a free port, which LocalEndpoint shows only after Start.
        mListener.Start();
        RedirectUri = $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}/";
    }

    public string RedirectUri { get; }

    /// <summary>The answer's query fields; throws <see cref="OperationCanceledException"/> when the wait is given up.</summary>
    public async Task<IReadOnlyDictionary<string, string>> ReceiveAsync(string state, CancellationToken ct)
    {
        while (true)
        {
            using var client = await mListener.AcceptTcpClientAsync(ct);
            if (await AnswerAsync(client, state, ct) is { } fields)
                return fields;
        }
    }

    public void Dispose() => mListener.Stop();

    private static async Task<IReadOnlyDictionary<string, string>?> AnswerAsync(TcpClient client, string state, CancellationToken ct)
    {
        await using var stream = client.GetStream();
        using var read = CancellationTokenSource.CreateLinkedTokenSource(ct);
        read.CancelAfter(ReadTimeout);
        string target;
        try
        {
            target = await ReadTargetAsync(stream, read.Token) ?? "";
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && !ct.IsCancellationRequested)
        {
            // A read time-out or broken connection drops only this client; when ct itself is
            // cancelled, the filter does not match and the exception ends the whole wait.
            return null;
        }

        // "/?state=ab&code=xy" is parsed from "state=ab" on; "/favicon.ico" gives null and gets
        // the 404.
        var query = target.StartsWith("/?", StringComparison.Ordinal) ? HttpUtility.ParseQueryString(target[2..]) : null;
        if (query is null)
        {
            await ReplyAsync(stream, 404, "Nothing here", "This address only receives the answer of a Wexlo login.", ct);
            return null;
        }
        if (!SameState(query["state"], state))
        {
            await ReplyAsync(stream, 400, "Not this login", "This answer does not belong to the login Wexlo is waiting for.", ct);
            return null;
        }

        // A query part without "=" is filed under a null key, which a dictionary cannot hold.
        var fields = query.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => query[k] ?? "");
        if (fields.ContainsKey("code"))
            await ReplyAsync(stream, 200, "You are logged in", "You may close this window and go back to Wexlo.", ct);
        else
            await ReplyAsync(stream, 200, "Login cancelled", "Wexlo was not logged in. You may close this window and go back to Wexlo.", ct);
        return fields;
    }

    // "GET <target> HTTP/1.1" of a request's first line; other methods get no target.
    private static async Task<string?> ReadTargetAsync(NetworkStream stream, CancellationToken ct)
    {
        var buffer = new byte[LongestRequest];
        var length = 0;
        // A request may arrive in pieces, so reading goes on until the blank line that ends the
        // headers, the client's close or a full buffer.
        while (length < buffer.Length)
        {
            var count = await stream.ReadAsync(buffer.AsMemory(length), ct);
            if (count == 0)
                break;
            length += count;
            if (buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8) >= 0)
                break;
        }
        var head = Encoding.ASCII.GetString(buffer, 0, length);
        // "GET /?code=xy HTTP/1.1" splits in three and yields "/?code=xy"; a POST yields null,
        // which the caller answers with the 404.
        var line = head.Split("\r\n", 2)[0].Split(' ');
        return line.Length == 3 && line[0] == "GET" ? line[1] : null;
    }

    /// <summary>
    /// FixedTimeEquals does not reveal by its timing where two values of equal length differ;
    /// unequal lengths give false.
    /// </summary>
    private static bool SameState(string? sent, string expected) =>
        sent is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(expected));

    private static async Task ReplyAsync(NetworkStream stream, int status, string title, string message, CancellationToken ct)
    {
        // Title and message go into the HTML as they are, so callers pass fixed text only.
        var page = $$"""
            <!doctype html><html lang="en"><head><meta charset="utf-8"><title>{{title}} · Wexlo</title>
            <style>body{margin:0;font-family:Inter,system-ui,sans-serif;background:#F6F6F8;color:#1C1C22}
            header{background:#F04D50;color:#fff;padding:16px 20px;font-weight:700;font-size:20px}
            main{max-width:560px;margin:24px auto;padding:20px;background:#fff;border-radius:12px;box-shadow:0 2px 8px rgba(0,0,0,.08)}
            h1{font-size:22px;margin:0 0 12px} p{line-height:1.45;color:#666673}</style></head>
            <body><header>Wexlo</header><main><h1 id="title">{{title}}</h1><p>{{message}}</p></main></body></html>
            """;
        var body = Encoding.UTF8.GetBytes(page);
        var reason = status switch { 200 => "OK", 400 => "Bad Request", _ => "Not Found" };
        // Content-Length counts bytes, not characters: the "·" in the page title takes two in
        // UTF-8.
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\n" +
                   "Cache-Control: no-store\r\nReferrer-Policy: no-referrer\r\n" +
                   "Content-Security-Policy: default-src 'none'; style-src 'unsafe-inline'\r\nConnection: close\r\n\r\n";
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
            await stream.WriteAsync(body, ct);
        }
        catch (IOException)
        {
            // The browser went away before reading the page; the answer it brought still counts.
        }
    }
}
