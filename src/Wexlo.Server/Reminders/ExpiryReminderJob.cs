using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Push;

namespace Wexlo.Server.Reminders;

/// <summary>
/// Sends the expiry reminders that are due: a customer who chose to be reminded d days before is
/// reminded of each held, unredeemed coupon that expires d days from today, once the chosen hour of
/// today (server local time) has come. Each reminder is claimed in the database before it is sent, so
/// of several instances on one database exactly one sends it.
/// </summary>
public sealed class ExpiryReminderJob(IServiceScopeFactory scopes, ServerEnvironment env, IPushFanout push, ILogger<ExpiryReminderJob> log)
{
    public const string ReminderTitle = "Your coupon expires soon";

    /// <summary>Sends what is due now; returns how many reminders this call sent.</summary>
    public async Task<int> RunOnceAsync(CancellationToken ct)
    {
        var now = env.LocalNow;
        var today = DateOnly.FromDateTime(now);
        var lastDay = today.AddDays(ReminderChoice.AllowedDays.Max());
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<WexloDb>();
        var candidates = await (
                from coupon in db.Coupons.AsNoTracking()
                join customer in db.Customers.AsNoTracking() on coupon.CustomerId equals customer.Id
                where customer.RemindDaysBefore != null && customer.RemindHour <= now.Hour
                      && !coupon.IsRedeemed && !coupon.IsForfeited
                      && coupon.Expiry >= today && coupon.Expiry <= lastDay
                      && !db.SentReminders.Any(r => r.CouponId == coupon.Id && r.RemindOn == today)
                select new Due(coupon.Id, customer.Id, coupon.Expiry, customer.RemindDaysBefore!.Value, coupon.Promo!.Caption))
            .ToListAsync(ct);

        var sent = 0;
        foreach (var due in candidates.Where(d => d.Expiry == today.AddDays(d.DaysBefore)))
        {
            if (!await ClaimAsync(db, due, today, ct))
                continue;
            try
            {
                await push.PublishAsync(PushMessage.ToCustomer(due.CustomerId, Notification(due, today)), ct);
                sent++;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // Unclaimed again, so the next run tries once more.
                log.LogWarning("The expiry reminder of coupon {CouponId} could not be sent: {Message}", due.CouponId, e.Message);
                await db.SentReminders.Where(r => r.CouponId == due.CouponId && r.RemindOn == today).ExecuteDeleteAsync(CancellationToken.None);
            }
        }
        if (sent > 0)
            log.LogInformation("Sent {Count} expiry reminder(s).", sent);
        return sent;
    }

    // The insert is the claim: an instance that finds the row there already leaves the reminder alone.
    private async Task<bool> ClaimAsync(WexloDb db, Due due, DateOnly today, CancellationToken ct) =>
        await db.Database.ExecuteSqlInterpolatedAsync(
            $"""INSERT INTO "SentReminders" ("CouponId", "RemindOn", "CustomerId", "SentUtc") VALUES ({due.CouponId}, {today}, {due.CustomerId}, {env.UtcNow}) ON CONFLICT DO NOTHING""",
            ct) == 1;

    private static PushNotification Notification(Due due, DateOnly today)
    {
        var date = due.Expiry.ToString("MMMM d, yyyy", CultureInfo.InvariantCulture);
        var when = (due.Expiry.DayNumber - today.DayNumber) switch
        {
            0 => "today",
            1 => "tomorrow, " + date,
            var days => $"in {days} days, on {date}",
        };
        var caption = due.Caption.Length > 150 ? due.Caption[..150] + "…" : due.Caption;
        return new PushNotification(ReminderTitle, $"{caption} expires {when}.")
        {
            coupon_id = due.CouponId,
            customer_id = due.CustomerId,
        };
    }

    private sealed record Due(string CouponId, string CustomerId, DateOnly Expiry, int DaysBefore, string Caption);
}
