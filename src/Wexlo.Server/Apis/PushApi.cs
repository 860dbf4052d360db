using System.Text.Json;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Push;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// The push channel: each subscriber holds a Server-Sent Events stream open and receives every
/// notification sent to its application id and, when it subscribed for its logged-in customer
/// ("customer_id" with the session's bearer token), every notification sent to that customer.
/// </summary>
public static class PushApi
{
    public const int MaxTitleLength = 200;
    public const int MaxBodyLength = 2000;

    public static RouteGroupBuilder MapPushApi(this RouteGroupBuilder site)
    {
        site.MapGet("push/subscribe", Subscribe);
        site.MapPost("push/send", Send);
        return site;
    }

    private static async Task Subscribe(HttpContext http, PushHub hub, ServerEnvironment env)
    {
        var appId = http.Request.Query["app_id"].ToString();
        if (!Guid.TryParseExact(appId, "D", out _))
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            await http.Response.WriteAsync("app_id must be a UUID.");
            return;
        }
        // A customer's notifications go only to a stream that proves the customer's current login.
        var customerId = http.Request.Query["customer_id"].ToString();
        if (customerId.Length > 0 && !await CustomerSessions.IsCurrentAsync(http, customerId, http.RequestAborted))
        {
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await http.Response.WriteAsync("customer_id needs the customer's current session token.");
            return;
        }

        // Each address, and each app id, may hold only so many streams open.
        using var subscription = hub.TrySubscribe(appId, ClientAddresses.KeyOf(http), customerId.Length > 0 ? customerId : null);
        if (subscription is null)
        {
            http.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            return;
        }
        var ct = http.RequestAborted;
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-cache";
        http.Response.Headers["X-Accel-Buffering"] = "no";
        await http.Response.WriteAsync(": subscribed\n\n", ct);
        await http.Response.Body.FlushAsync(ct);

        using var keepAlive = new PeriodicTimer(env.Options.PushKeepAliveInterval);
        var tick = keepAlive.WaitForNextTickAsync(ct).AsTask();
        var read = subscription.Reader.WaitToReadAsync(ct).AsTask();
        try
        {
            while (true)
            {
                if (await Task.WhenAny(read, tick) == tick)
                {
                    if (!await tick)
                        break;
                    await http.Response.WriteAsync(": keep-alive\n\n", ct);
                    tick = keepAlive.WaitForNextTickAsync(ct).AsTask();
                }
                else
                {
                    if (!await read)
                        break;
                    while (subscription.Reader.TryRead(out var notification))
                        await http.Response.WriteAsync($"event: notification\ndata: {JsonSerializer.Serialize(notification)}\n\n", ct);
                    read = subscription.Reader.WaitToReadAsync(ct).AsTask();
                }
                await http.Response.Body.FlushAsync(ct);
            }
        }
        catch (OperationCanceledException)
        {
            // The subscriber went away.
        }
    }

    /// <summary>Admin call: only callers with the admin key.</summary>
    /// <summary>
    /// Admin call: only callers with the admin key. "delivered" counts the streams that received the
    /// notification, or is null where other instances deliver it too.
    /// </summary>
    private static async Task<IResult> Send(HttpContext http, IPushFanout fanout, ServerEnvironment env)
    {
        if (!IsAdmin(http, env))
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        var form = await FormFields.ReadAsync(http.Request);
        if (!Guid.TryParseExact(form["app_id"], "D", out _) || form["title"].Length == 0)
            return Results.BadRequest(new { error = "app_id (a UUID) and title are required." });
        if (form["title"].Length > MaxTitleLength || form["body"].Length > MaxBodyLength)
            return Results.BadRequest(new { error = $"The title may have {MaxTitleLength} characters and the body {MaxBodyLength}." });
        var message = PushMessage.ToApp(form["app_id"], new PushNotification(form["title"], form["body"]));
        var delivered = await fanout.PublishAsync(message, http.RequestAborted);
        return Results.Json(new { delivered });
    }

    private static bool IsAdmin(HttpContext http, ServerEnvironment env) => AdminKeys.Matches(http, env.AdminKey);
}
