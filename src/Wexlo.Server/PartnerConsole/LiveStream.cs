using System.Text.Json;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Pictures;
using Wexlo.Server.Security;

namespace Wexlo.Server.PartnerConsole;

/// <summary>
/// The Server-Sent Events of a console page: "redeemed" for each coupon redeemed at the branch (today's
/// first, then each new one as it lands), and, on the cashier's page, "code" with the current redeem
/// code as a picture, sent again every few seconds so the page knows the connection holds.
/// </summary>
public static class LiveStream
{
    /// <summary>How often the page hears from the server at the least; it hides the code when it has not for a while.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);
    private const int CodePixels = 480;
    private const int ListLength = 50;

    public static async Task RunAsync(HttpContext http, ConsoleStaff staff, int? branchId, int? cashierId)
    {
        var services = http.RequestServices;
        // A stopping server ends its streams at once instead of waiting for the pages to go away.
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted,
            services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping);
        var ct = ending.Token;
        var db = services.GetRequiredService<WexloDb>();
        var env = services.GetRequiredService<ServerEnvironment>();
        var feed = services.GetRequiredService<RedemptionFeed>();
        var codes = services.GetRequiredService<RotatingRedeemCodes>();
        // Several instances on one PostgreSQL database hear nothing of each other's redemptions: look each tick.
        var polls = env.Options.PostgresConnectionString is not null;

        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-store";
        http.Response.Headers["X-Accel-Buffering"] = "no";
        var shown = new HashSet<string>(StringComparer.Ordinal);
        long codeStep = long.MinValue;
        var codeEvent = "";
        var lastBeat = DateTime.MinValue;
        try
        {
            var redeemed = feed.Next(staff.PartnerId);
            await SendRedemptionsAsync(http, db, env, staff, branchId, shown, ct);
            while (!ct.IsCancellationRequested)
            {
                if (cashierId is { } cashier && codes.CurrentStep != codeStep)
                {
                    codeStep = codes.CurrentStep;
                    codeEvent = CodeEvent(codes.Issue(cashier, codeStep), codeStep);
                    lastBeat = DateTime.MinValue;
                }
                if (DateTime.UtcNow - lastBeat >= Heartbeat)
                {
                    await http.Response.WriteAsync(cashierId is null ? "event: alive\ndata: {}\n\n" : codeEvent, ct);
                    await http.Response.Body.FlushAsync(ct);
                    lastBeat = DateTime.UtcNow;
                }
                var woke = await Task.WhenAny(redeemed, Task.Delay(Tick, ct));
                ct.ThrowIfCancellationRequested();
                if (woke == redeemed || polls)
                {
                    redeemed = feed.Next(staff.PartnerId);
                    await SendRedemptionsAsync(http, db, env, staff, branchId, shown, ct);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The page went away, or the server is stopping.
        }
    }

    private static async Task SendRedemptionsAsync(HttpContext http, WexloDb db, ServerEnvironment env, ConsoleStaff staff, int? branchId,
        HashSet<string> shown, CancellationToken ct)
    {
        var lines = await Redemptions.SinceAsync(db, staff.PartnerId, branchId, RedemptionList.StartOfTodayUtc(env), ListLength, ct);
        var fresh = lines.Where(l => !shown.Contains(l.CouponId)).Reverse().ToList();
        if (fresh.Count == 0)
            return;
        foreach (var line in fresh)
        {
            shown.Add(line.CouponId);
            var data = JsonSerializer.Serialize(new { id = line.CouponId, caption = line.Caption, code = line.Code, serial = line.Serial, time = RedemptionList.Time(env, line.RedeemedUtc) });
            await http.Response.WriteAsync($"event: redeemed\ndata: {data}\n\n", ct);
        }
        await http.Response.Body.FlushAsync(ct);
    }

    /// <summary>The code's QR text is the redeem form the app reads: the wallet takes "ID", the redeem screen "CashierID".</summary>
    private static string CodeEvent(string code, long step)
    {
        var text = JsonSerializer.Serialize(new { Type = "Redeem", ID = code, CashierID = code });
        var image = "data:image/png;base64," + Convert.ToBase64String(QrPictures.Png(text, CodePixels));
        return $"event: code\ndata: {JsonSerializer.Serialize(new { image, step })}\n\n";
    }
}
