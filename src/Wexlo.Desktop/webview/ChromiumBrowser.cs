using System.Text.Json;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// The one browser of an app run: started on first use, kept for later pages, started again on the
/// next use after it crashed, and ended with the app.
/// </summary>
public sealed class ChromiumBrowser : IAsyncDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Func<string?> mLocate;
    private readonly SemaphoreSlim mStartLock = new(1, 1);
    private BrowserProcess? mProcess;
    private CdpConnection? mConnection;
    private bool mDisposed;

    /// <param name="locate">Finds the browser's executable; null when none is installed.</param>
    public ChromiumBrowser(Func<string?>? locate = null) => mLocate = locate ?? BrowserLocator.Find;

    /// <summary>Raised on a pool thread when the running browser ended without being asked to.</summary>
    public event Action? Crashed;

    /// <summary>Id of the process that owns the browser (its watchdog where there is one), for tests and benchmarks.</summary>
    public int? ProcessId => mProcess?.Id;

    /// <summary>Whether pages may start media without a click; the browser takes it when it starts.</summary>
    public bool AllowAutoPlay { get; set; } = true;

    /// <summary>Opens a blank page, starting the browser first when it is not running.</summary>
    /// <exception cref="BrowserNotFoundException">No browser is installed.</exception>
    /// <exception cref="BrowserStartException">The browser did not start.</exception>
    public async Task<ChromiumPage> OpenPageAsync(PageSetup setup, CancellationToken cancel = default)
    {
        var connection = await EnsureRunningAsync(cancel).ConfigureAwait(false);
        var created = await connection.SendAsync("Target.createTarget", new { url = "about:blank" }, cancel: cancel).ConfigureAwait(false);
        var targetId = created.GetProperty("targetId").GetString()!;
        var attached = await connection.SendAsync("Target.attachToTarget", new { targetId, flatten = true }, cancel: cancel).ConfigureAwait(false);
        var sessionId = attached.GetProperty("sessionId").GetString()!;
        return await ChromiumPage.StartAsync(connection, targetId, sessionId, setup).ConfigureAwait(false);
    }

    private async Task<CdpConnection> EnsureRunningAsync(CancellationToken cancel)
    {
        await mStartLock.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            if (mConnection is { IsOpen: true } open)
                return open;
            await StopAsync().ConfigureAwait(false);

            var executable = mLocate() ?? throw new BrowserNotFoundException(BrowserLocator.InstallHint);
            var process = await BrowserProcess.StartAsync(executable, StartTimeout, AllowAutoPlay, cancel).ConfigureAwait(false);
            CdpConnection connection;
            try
            {
                connection = await CdpConnection.ConnectAsync(process.DevToolsEndpoint, cancel).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is System.Net.WebSockets.WebSocketException or OperationCanceledException)
            {
                process.Dispose();
                throw new BrowserStartException("The browser's DevTools socket did not answer.", ex);
            }
            connection.Closed += () =>
            {
                if (!mDisposed && ReferenceEquals(mConnection, connection)) Crashed?.Invoke();
            };
            mProcess = process;
            mConnection = connection;
            return connection;
        }
        finally
        {
            mStartLock.Release();
        }
    }

    private async Task StopAsync()
    {
        var connection = mConnection;
        var process = mProcess;
        mConnection = null;
        mProcess = null;
        if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
        process?.Dispose();
    }

    /// <summary>Ends the browser and every page; no browser process is left behind.</summary>
    public async ValueTask DisposeAsync()
    {
        await mStartLock.WaitAsync().ConfigureAwait(false);
        try
        {
            mDisposed = true;
            await StopAsync().ConfigureAwait(false);
        }
        finally
        {
            mStartLock.Release();
        }
    }

}
