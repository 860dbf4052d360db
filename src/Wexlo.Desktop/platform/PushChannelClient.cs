using System.Net.Http.Headers;
using System.Text.Json;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// The desktop push service: a long-lived subscription to the server's push channel
/// (GET {BaseURL}push/subscribe?app_id=..., a Server-Sent Events stream whose "notification"
/// events carry {"title","body"}). The subscription runs on the thread pool, never on the UI
/// thread, and reconnects with exponential backoff whenever the stream ends or fails.
/// </summary>
public sealed class PushChannelClient : IPushService, IDisposable
{
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(60);

    /// <summary>The server sends a keep-alive every 15 seconds; this long a silence means a dead link.</summary>
    public static readonly TimeSpan DefaultSilenceLimit = TimeSpan.FromSeconds(45);

    private readonly Func<string> mBaseUrl;
    private readonly ISystemNotifier mNotifier;
    private readonly Action<string> mLog;
    private readonly HttpClient mHttp;
    private readonly Func<int, TimeSpan> mBackoff;
    private readonly TimeSpan mSilenceLimit;
    private readonly CancellationTokenSource mStop = new();
    private string mAppId = "";
    private volatile PushPresentation mPresentation = PushPresentation.SystemNotification;
    private readonly Task mServerReady;
    private Task? mLoop;
    private int mConnections;

    /// <param name="baseUrl">The server's base address at the moment of each connection.</param>
    /// <param name="backoff">Wait before the given retry (0 = first retry); exponential when omitted.</param>
    /// <param name="silenceLimit">How long the stream may stay silent before it counts as lost.</param>
    /// <param name="serverReady">Completes once the server listens (an embedded server still starting); the first connection waits for it.</param>
    public PushChannelClient(Func<string> baseUrl, ISystemNotifier notifier, Action<string>? log = null,
        HttpMessageHandler? handler = null, Func<int, TimeSpan>? backoff = null, TimeSpan? silenceLimit = null, Task? serverReady = null)
    {
        mServerReady = serverReady ?? Task.CompletedTask;
        mSilenceLimit = silenceLimit ?? DefaultSilenceLimit;
        mBaseUrl = baseUrl;
        mNotifier = notifier;
        mLog = log ?? (_ => { });
        // The stream stays open for as long as the app runs.
        mHttp = new HttpClient(handler ?? new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        mBackoff = backoff ?? ExponentialBackoff;
    }

    /// <summary>How many times the channel has been connected so far.</summary>
    public int Connections => Volatile.Read(ref mConnections);

    /// <summary>1, 2, 4, 8 ... seconds, at most a minute.</summary>
    public static TimeSpan ExponentialBackoff(int retry) =>
        TimeSpan.FromSeconds(Math.Min(MaxBackoff.TotalSeconds, Math.Pow(2, Math.Min(retry, 16))));

    public void StartInit(string appId) => mAppId = appId;

    /// <summary>
    /// Desktop notifications are shown by the desktop itself; opening one only brings the desktop's
    /// attention to the app, so the handler is kept for completeness and not called.
    /// </summary>
    public void SetNotificationOpenedHandler(Action<PushNotification> handler)
    {
    }

    public void EndInit()
    {
        if (mLoop != null || mStop.IsCancellationRequested)
            return;
        mLoop = Task.Run(() => RunAsync(mStop.Token));
    }

    public void SetForegroundPresentation(PushPresentation presentation) => mPresentation = presentation;

    private async Task RunAsync(CancellationToken stop)
    {
        try
        {
            await mServerReady.WaitAsync(stop);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        var retry = 0;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (await ListenOnceAsync(stop))
                    retry = 0;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // Whatever went wrong (a lost link, an unusable address), the channel is tried again later.
                mLog($"Push channel lost: {e.Message}");
            }

            try
            {
                await Task.Delay(mBackoff(retry), stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            retry++;
        }
    }

    /// <summary>Reads the stream until it ends; true when the server accepted the subscription.</summary>
    private async Task<bool> ListenOnceAsync(CancellationToken stop)
    {
        var address = mBaseUrl() + "push/subscribe?app_id=" + Uri.EscapeDataString(mAppId);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        using var response = await mHttp.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
        if (!response.IsSuccessStatusCode)
        {
            mLog($"Push channel refused with status {(int)response.StatusCode}.");
            return false;
        }
        Interlocked.Increment(ref mConnections);

        await using var body = await response.Content.ReadAsStreamAsync(stop);
        using var reader = new StreamReader(body);
        var parser = new ServerSentEventParser();
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
        try
        {
            while (true)
            {
                silence.CancelAfter(mSilenceLimit);
                if (await reader.ReadLineAsync(silence.Token) is not { } line)
                    return true;
                if (parser.Feed(line) is { Type: "notification" } message)
                    await PresentAsync(message.Data);
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            mLog($"Push channel silent for {mSilenceLimit.TotalSeconds:0} s; reconnecting.");
            return true;
        }
    }

    private async Task PresentAsync(string data)
    {
        var notification = ParseNotification(data);
        if (notification == null)
        {
            mLog("Push channel sent a notification that is not {\"title\",\"body\"} JSON; ignored.");
            return;
        }
        // Desktop notifications are always shown in the notification area, never inside the window.
        if (mPresentation == PushPresentation.None)
            return;
        try
        {
            await mNotifier.ShowAsync(notification);
        }
        catch (Exception e)
        {
            // One notification that cannot be shown must not cost the subscription.
            mLog($"Notification \"{notification.Title}\" could not be shown: {e.Message}");
        }
    }

    public static PushNotification? ParseNotification(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            string Read(string key) =>
                doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            var title = Read("title");
            var body = Read("body");
            return title.Length == 0 && body.Length == 0 ? null : new PushNotification(title, body);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            // An escape of half a surrogate pair ("\uD800"): valid JSON, but no text to show.
            return null;
        }
    }

    public void Dispose()
    {
        mStop.Cancel();
        try
        {
            mLoop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        mHttp.Dispose();
        mStop.Dispose();
    }
}
