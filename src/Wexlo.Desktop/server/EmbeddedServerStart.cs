using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;
using Wexlo.App.Core;
using Wexlo.Server;

namespace Wexlo.Desktop.Server;

/// <summary>
/// The embedded server starting while the window opens. Its start (mostly the database and the
/// runtime's first compilations) takes longer than opening the window, so the app draws its first
/// screen meanwhile and its requests wait for <see cref="Ready"/>. A port that is already held is
/// found before any window opens, as a start that cannot bind would end the app anyway.
/// NOTE: the app is pointed at the server's address before the server listens; nothing may be sent
/// there except through <see cref="ServerStartWebClient"/>, which waits.
/// </summary>
public sealed class EmbeddedServerStart : IAsyncDisposable
{
    private readonly Task<RunningWexloServer?> mStart;
    private readonly TaskCompletionSource mReady = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private EmbeddedServerStart(Task<RunningWexloServer?> start)
    {
        mStart = start;
        start.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) mReady.TrySetResult();
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Starts the server in the background, unless its port is taken: then the start (or the reuse of a
    /// Wexlo server of the same data folder) is done at once, before the caller opens a window.
    /// </summary>
    /// <exception cref="WexloServerStartException">The port is held by something else.</exception>
    public static EmbeddedServerStart Begin(string? listenUrl, string? dataFolder, string? postgres = null)
    {
        var listen = WithPortChosen(listenUrl ?? EmbeddedServer.ListenUrlFor(BuildSettings.BaseUrl));
        if (IsPortTaken(listen))
        {
            var reused = EmbeddedServer.StartOrReuseAsync(listen, dataFolder, postgres: postgres).GetAwaiter().GetResult();
            return new EmbeddedServerStart(Task.FromResult(reused));
        }
        // Everything that addresses the server (requests, the offline Facebook, push) knows where it will be.
        EmbeddedServer.PointAppAt(listen + "/admin/");
        return new EmbeddedServerStart(Task.Run(() => EmbeddedServer.StartOrReuseAsync(listen, dataFolder, postgres: postgres)));
    }

    /// <summary>Completes once the server answers and the app points at it; never, when the start failed.</summary>
    public Task Ready => mReady.Task;


    /// <summary>Runs <paramref name="action"/> on a pool thread once the start has succeeded or failed (at once if it has).</summary>
    public void WhenFinished(Action action) => mStart.ContinueWith(_ => action(), TaskScheduler.Default);

    /// <summary>The start's failure, once it failed.</summary>
    public Exception? Failure => mStart.IsFaulted ? mStart.Exception!.InnerException : null;

    /// <summary>Null while starting, after a failure, or when another Wexlo server of the same data folder is used.</summary>
    public RunningWexloServer? Server => mStart.IsCompletedSuccessfully ? mStart.Result : null;

    /// <summary>Rethrows the start's failure, if any, as it was thrown.</summary>
    public void ThrowIfFailed()
    {
        if (Failure is { } failure) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    /// <summary>Waits for a start still under way, then stops the server.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            if (await mStart is { } server) await server.DisposeAsync();
        }
        catch (Exception) when (mStart.IsFaulted)
        {
            // The failure was reported by whoever ran the app.
        }
    }

    // Port 0 asks for any free port (tests): one is chosen here, so the app's addresses are known before the start.
    private static string WithPortChosen(string listenUrl)
    {
        var uri = new Uri(listenUrl);
        if (uri.Port != 0 || Address(uri) is not { } address) return listenUrl.TrimEnd('/');
        using var probe = new TcpListener(address, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"{uri.Scheme}://{uri.Host}:{port}";
    }

    private static IPAddress? Address(Uri uri) =>
        uri.IsLoopback ? IPAddress.Loopback : IPAddress.TryParse(uri.DnsSafeHost, out var ip) ? ip : null;

    // Binding the address and letting go at once: a quick look that costs no server start.
    private static bool IsPortTaken(string listenUrl)
    {
        var uri = new Uri(listenUrl);
        if (uri.Port == 0 || Address(uri) is not { } address) return false;
        try
        {
            using var probe = new TcpListener(address, uri.Port);
            probe.Start();
            probe.Stop();
            return false;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied)
        {
            return true;
        }
    }
}
