using System.Net.Http.Headers;
using System.Text.Json;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// The desktop push service: a long-lived subscription to the server's push channel
/// (GET {BaseURL}push/subscribe?app_id=...[&amp;customer_id=...], a Server-Sent Events stream whose
/// "notification" events carry {"title","body"} and, for a customer's coupon, "coupon_id" and
/// "customer_id"). While a customer is logged in the stream is the customer's too, proved with the
/// session's bearer token. The subscription runs on the thread pool, never on the UI thread, and
/// reconnects with exponential backoff whenever the stream ends or fails, at once when the customer changes.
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
    private readonly TimeProvider mTime;
    private readonly CancellationTokenSource mStop = new();
    private readonly Action<Action> mPost;
    private string mAppId = "";
    private Customer? mCustomer;
    private CancellationTokenSource? mStream;
    private volatile Action<PushNotification>? mOpened;
    private volatile PushPresentation mPresentation = PushPresentation.SystemNotification;
    private readonly Task mServerReady;
    private Task? mLoop;
    private int mConnections;

    /// <param name="baseUrl">The server's base address at the moment of each connection.</param>
    /// <param name="backoff">Wait before the given retry (0 = first retry); exponential when omitted.</param>
    /// <param name="silenceLimit">How long the stream may stay silent before it counts as lost.</param>
    /// <param name="serverReady">Completes once the server listens (an embedded server still starting); the first connection waits for it.</param>
    /// <param name="post">Runs the handler of an opened notification on the UI thread; inline when omitted.</param>
    /// <param name="time">The clock of the silence limit (the system's when omitted).</param>
    public PushChannelClient(Func<string> baseUrl, ISystemNotifier notifier, Action<string>? log = null,
        HttpMessageHandler? handler = null, Func<int, TimeSpan>? backoff = null, TimeSpan? silenceLimit = null, Task? serverReady = null,
        Action<Action>? post = null, TimeProvider? time = null)
    {
        mTime = time ?? TimeProvider.System;
        mServerReady = serverReady ?? Task.CompletedTask;
        mPost = post ?? (action => action());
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

    /// <summary>The handler runs, on the UI thread, when the customer clicks a notification the desktop showed.</summary>
    public void SetNotificationOpenedHandler(Action<PushNotification> handler) => mOpened = handler;

    /// <summary>The stream is opened again at once for the new customer (or for the app alone).</summary>
    public void SetCustomer(string customerId, string sessionToken)
    {
        var customer = customerId.Length > 0 ? new Customer(customerId, sessionToken) : null;
        if (Interlocked.Exchange(ref mCustomer, customer) == customer)
            return;
        try
        {
            Volatile.Read(ref mStream)?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // That stream has just ended; the next one reads the new customer anyway.
        }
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
            using var stream = CancellationTokenSource.CreateLinkedTokenSource(stop);
            Volatile.Write(ref mStream, stream);
            try
            {
                if (await ListenOnceAsync(stream.Token))
                    retry = 0;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (OperationCanceledException) when (stream.IsCancellationRequested)
            {
                // The customer changed: subscribe again straight away.
                retry = 0;
                continue;
            }
            catch (Exception e) when (!stop.IsCancellationRequested)
            {
                // Whatever went wrong (a lost link, an unusable address), the channel is tried again later.
                mLog($"Push channel lost: {e.Message}");
            }
            finally
            {
                Interlocked.CompareExchange(ref mStream, null, stream);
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
        var customer = Volatile.Read(ref mCustomer);
        var address = mBaseUrl() + "push/subscribe?app_id=" + Uri.EscapeDataString(mAppId);
        if (customer != null)
            address += "&customer_id=" + Uri.EscapeDataString(customer.Id);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("text/event-stream"));
        if (customer != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", customer.Token);
        // A server that takes the request and says nothing, before its answer or inside it, is a dead link too.
        using var silence = new CancellationTokenSource(mSilenceLimit, mTime);
        using var stopping = stop.Register(silence.Cancel);
        try
        {
            using var response = await mHttp.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token);
            if (response.StatusCode == System.Net.HttpStatusCode.Unauthorized && customer != null)
            {
                // The login is no longer the current one (logged in elsewhere): the app's own stream goes on.
                mLog("Push channel refused the customer's login; listening for the app only.");
                Interlocked.CompareExchange(ref mCustomer, null, customer);
                return false;
            }
            if (!response.IsSuccessStatusCode)
            {
                mLog($"Push channel refused with status {(int)response.StatusCode}.");
                return false;
            }
            Interlocked.Increment(ref mConnections);

            await using var body = await response.Content.ReadAsStreamAsync(silence.Token);
            using var reader = new StreamReader(body);
            var parser = new ServerSentEventParser();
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
            // Only a notification about a coupon leads somewhere when clicked; the others are shown alone.
            if (notification.CouponID.Length > 0)
                await mNotifier.ShowAsync(notification, () => mPost(() => mOpened?.Invoke(notification)));
            else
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
            return title.Length == 0 && body.Length == 0 ? null : new PushNotification(title, body, Read("coupon_id"), Read("customer_id"));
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

    private sealed record Customer(string Id, string Token);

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
