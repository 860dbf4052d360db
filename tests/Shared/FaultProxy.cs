using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Wexlo.Tests.Faults;

/// <summary>What the proxy does to the calls of one endpoint.</summary>
public enum Fault
{
    /// <summary>Passed on and answered as the server answered.</summary>
    None,
    /// <summary>The connection is dropped before the server sees the request.</summary>
    ResetBeforeSending,
    /// <summary>Answered 500 without asking the server.</summary>
    ServerError,
    /// <summary>Answered 404 without asking the server.</summary>
    NotFound,
    /// <summary>A captive portal's or proxy's HTML page, with status 200.</summary>
    HtmlWith200,
    /// <summary>The server's reply, cut in half but complete as far as HTTP goes.</summary>
    TruncatedJson,
    /// <summary>The server's reply announced in full, then the connection is reset halfway.</summary>
    ResetMidBody,
    /// <summary>The server handles (and commits) the request, then the connection drops without a reply.</summary>
    DropAfterCommit,
    /// <summary>The request is taken and never answered: the connection stays open and silent.</summary>
    Stall,
    /// <summary>The server's reply announced in full, half of it sent, then silence with the connection open.</summary>
    StallMidBody,
}

/// <summary>
/// A relay between the app and the real server that breaks the calls of chosen endpoints the way
/// networks, proxies and servers break them. Endpoints are matched by the last segment of the path.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly HttpClient mServer;
    private readonly ConcurrentDictionary<string, Fault> mFaults = new();
    private readonly ConcurrentDictionary<string, int> mHandled = new();
    private int mOpenConnections;
    private int mStalled;
    private int mInFlight;

    private FaultProxy(WebApplication app, string serverBaseUrl)
    {
        mApp = app;
        mServer = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(new Uri(serverBaseUrl).GetLeftPart(UriPartial.Authority)),
            // Streams stay open for as long as the app listens.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        mApp.Run(RelayAsync);
    }

    /// <summary>Connections from the app that are open at this moment.</summary>
    public int OpenConnections => Volatile.Read(ref mOpenConnections);

    /// <summary>Requests held silent at this moment.</summary>
    public int Stalled => Volatile.Read(ref mStalled);

    /// <summary>
    /// Called on the proxy's thread once a request has been stalled and every other request in flight has been
    /// answered: a test moves the app's clock past its patience here, so a stall costs no real time.
    /// </summary>
    public Action? OnStall { get; set; }

    /// <summary>The proxy's counterpart of the server's base address (same path, the proxy's port).</summary>
    public string BaseUrl { get; private set; } = "";

    public static async Task<FaultProxy> StartAsync(string serverBaseUrl)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        FaultProxy? proxy = null;
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o =>
        {
            o.Protocols = HttpProtocols.Http1;
            o.Use(next => async connection =>
            {
                Interlocked.Increment(ref proxy!.mOpenConnections);
                try { await next(connection); }
                finally { Interlocked.Decrement(ref proxy!.mOpenConnections); }
            });
        }));
        proxy = new FaultProxy(builder.Build(), serverBaseUrl);
        await proxy.mApp.StartAsync();
        var listening = new Uri(proxy.mApp.Urls.First());
        proxy.BaseUrl = new UriBuilder(serverBaseUrl) { Port = listening.Port }.Uri.ToString();
        return proxy;
    }

    /// <summary>Breaks the calls to the endpoint that arrive from now on; a call under way keeps the fault it came with.</summary>
    public void Inject(string endpoint, Fault fault) => mFaults[endpoint] = fault;

    /// <summary>Requests to <paramref name="endpoint"/> the proxy has finished with, broken or not.</summary>
    public int Handled(string endpoint) => mHandled.GetValueOrDefault(endpoint);

    public void Heal() => mFaults.Clear();

    private async Task RelayAsync(HttpContext context)
    {
        var endpoint = context.Request.Path.Value?.TrimEnd('/').Split('/').LastOrDefault() ?? "";
        Interlocked.Increment(ref mInFlight);
        try
        {
            await RelayAsync(context, endpoint, mFaults.GetValueOrDefault(endpoint, Fault.None));
        }
        finally
        {
            mHandled.AddOrUpdate(endpoint, 1, (_, count) => count + 1);
            Interlocked.Decrement(ref mInFlight);
        }
    }

    private async Task RelayAsync(HttpContext context, string endpoint, Fault fault)
    {
        switch (fault)
        {
            case Fault.ResetBeforeSending:
                context.Abort();
                return;
            case Fault.ServerError or Fault.NotFound:
                context.Response.StatusCode = fault == Fault.ServerError ? 500 : 404;
                return;
            case Fault.HtmlWith200:
                context.Response.ContentType = "text/html; charset=utf-8";
                await context.Response.WriteAsync("<html><body>Please sign in to the network.</body></html>");
                return;
            case Fault.Stall:
                await HoldSilentAsync(context);
                return;
        }

        if (context.Request.Headers.Accept.ToString().Contains("text/event-stream"))
        {
            await StreamAsync(context, fault);
            return;
        }

        using var reply = await ForwardAsync(context.Request);
        var body = await reply.Content.ReadAsByteArrayAsync();
        if (fault == Fault.DropAfterCommit)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = (int)reply.StatusCode;
        if (reply.Content.Headers.ContentType is { } type)
            context.Response.ContentType = type.ToString();
        switch (fault)
        {
            case Fault.TruncatedJson:
                context.Response.ContentLength = body.Length / 2;
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                return;
            case Fault.ResetMidBody:
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                await context.Response.Body.FlushAsync();
                context.Abort();
                return;
            case Fault.StallMidBody:
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                await context.Response.Body.FlushAsync();
                await HoldSilentAsync(context);
                return;
            default:
                context.Response.ContentLength = body.Length;
                await context.Response.Body.WriteAsync(body);
                return;
        }
    }

    // Until the app gives up on the request (it closes the connection) or the proxy stops.
    private async Task HoldSilentAsync(HttpContext context)
    {
        using var held = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, mApp.Lifetime.ApplicationStopping);
        Interlocked.Increment(ref mStalled);
        try
        {
            // The app's patience runs on one clock for all its requests: it moves once the others are answered.
            for (var wait = 0; wait < 500 && Volatile.Read(ref mInFlight) > Volatile.Read(ref mStalled); wait++)
                await Task.Delay(10, held.Token);
            OnStall?.Invoke();
            await Task.Delay(Timeout.Infinite, held.Token);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref mStalled);
            context.Abort();
        }
    }

    /// <summary>
    /// A stream that stays open (the push channel's events) is relayed piece by piece as the server writes it.
    /// A reset or a stall mid-body falls in the middle of the first event's data.
    /// </summary>
    private async Task StreamAsync(HttpContext context, Fault fault)
    {
        try
        {
            using var reply = await ForwardAsync(context.Request, HttpCompletionOption.ResponseHeadersRead, context.RequestAborted);
            context.Response.StatusCode = (int)reply.StatusCode;
            if (reply.Content.Headers.ContentType is { } type)
                context.Response.ContentType = type.ToString();
            await context.Response.Body.FlushAsync(context.RequestAborted);
            await using var stream = await reply.Content.ReadAsStreamAsync(context.RequestAborted);
            var buffer = new byte[8192];
            int read;
            while ((read = await stream.ReadAsync(buffer, context.RequestAborted)) > 0)
            {
                var data = fault is Fault.ResetMidBody or Fault.StallMidBody
                    ? buffer.AsSpan(0, read).IndexOf("data:"u8) : -1;
                var sent = data >= 0 ? Math.Min(read, data + 8) : read;
                await context.Response.Body.WriteAsync(buffer.AsMemory(0, sent), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                if (data < 0)
                    continue;
                if (fault == Fault.StallMidBody)
                    await HoldSilentAsync(context);
                context.Abort();
                return;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or HttpRequestException)
        {
            // The app or the server went away: the relay ends with it.
            context.Abort();
        }
    }

    private async Task<HttpResponseMessage> ForwardAsync(HttpRequest request,
        HttpCompletionOption completion = HttpCompletionOption.ResponseContentRead, CancellationToken cancel = default)
    {
        var forward = new HttpRequestMessage(new HttpMethod(request.Method), request.Path + request.QueryString);
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer);
        if (buffer.Length > 0 || request.ContentType is not null)
        {
            forward.Content = new ByteArrayContent(buffer.ToArray());
            if (request.ContentType is not null)
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }
        foreach (var header in request.Headers)
        {
            if (header.Key is "Host" or "Content-Type" or "Content-Length")
                continue;
            forward.Headers.TryAddWithoutValidation(header.Key, (IEnumerable<string>)header.Value!);
        }
        return await mServer.SendAsync(forward, completion, cancel);
    }

    public async ValueTask DisposeAsync()
    {
        await mApp.DisposeAsync();
        mServer.Dispose();
    }
}
