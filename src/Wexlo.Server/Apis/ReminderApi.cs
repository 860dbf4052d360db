using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Hosting;
using Wexlo.Server.Reminders;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>
/// The customer's choice of expiry reminders (read and saved by the profile screen), and the admin
/// calls that run the reminder job at once.
/// </summary>
public static class ReminderApi
{
    public const string UnknownCustomer = AccountApi.UnknownCustomer;
    public const string InvalidChoice = "Choose when to be reminded: off, on the day, or 1, 2 or 7 days before, at an hour from 0 to 23.";
    public const string DemoAccount = "demo@wexlo.app";

    public static RouteGroupBuilder MapReminderApi(this RouteGroupBuilder api)
    {
        api.MapPost("get_reminders", GetReminders);
        api.MapPost("update_reminders", UpdateReminders).LimitedAs(RateLimits.Writes);
        return api;
    }

    public static RouteGroupBuilder MapReminderAdminApi(this RouteGroupBuilder site)
    {
        site.MapPost("reminders/run", Run);
        site.MapPost("reminders/demo", Demo);
        return site;
    }

    private static async Task<IResult> GetReminders(HttpContext http, WexloDb db)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var customer = await FindAsync(http, db, form["CustomerID"]);
        return customer is null ? Refuse(UnknownCustomer) : Reply(customer);
    }

    private static async Task<IResult> UpdateReminders(HttpContext http, WexloDb db)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var customer = await FindAsync(http, db, form["CustomerID"]);
        if (customer is null)
            return Refuse(UnknownCustomer);
        if (!ReminderChoice.TryParse(form["RemindDays"], form["RemindHour"], out var daysBefore, out var hour))
            return Refuse(InvalidChoice);
        customer.RemindDaysBefore = daysBefore;
        customer.RemindHour = hour;
        await db.SaveChangesAsync(http.RequestAborted);
        return Reply(customer);
    }

    private static async Task<Customer?> FindAsync(HttpContext http, WexloDb db, string customerId)
    {
        if (customerId.Length is 0 or > 64)
            return null;
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.Id == customerId, http.RequestAborted);
        return customer is not null && CustomerSessions.IsCurrent(http, customer) ? customer : null;
    }

    private static IResult Reply(Customer customer) => Results.Json(new ReminderSettings
    {
        result = "success",
        RemindDays = ReminderChoice.FormatDays(customer.RemindDaysBefore),
        RemindHour = customer.RemindHour.ToString(CultureInfo.InvariantCulture),
    });

    private static IResult Refuse(string message) => Results.Json(new ReminderSettings { result = message });

    /// <summary>Admin call: sends the reminders that are due now instead of at the job's next run.</summary>
    private static async Task<IResult> Run(HttpContext http, ExpiryReminderJob job, ServerEnvironment env)
    {
        if (!AdminKeys.Matches(http, env.AdminKey))
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        return Results.Json(new { sent = await job.RunOnceAsync(http.RequestAborted) });
    }

    /// <summary>
    /// Admin call for trying reminders out: gives the account ("email", the demo account by default) a
    /// coupon of the first promo that expires tomorrow, then sends what is due.
    /// </summary>
    private static async Task<IResult> Demo(HttpContext http, ExpiryReminderJob job, ServerEnvironment env, WexloDb db)
    {
        if (!AdminKeys.Matches(http, env.AdminKey))
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        var form = await FormFields.ReadAsync(http.Request);
        var email = form["email"].Length > 0 ? form["email"] : DemoAccount;
        var key = AccountApi.EmailKey(email);
        if (!await db.Customers.AnyAsync(c => c.EmailKey == key, http.RequestAborted))
            return Results.BadRequest(new { error = $"No account uses {email}." });
        var promoId = await db.Promos.OrderBy(p => p.Id).Select(p => p.Id).FirstAsync(http.RequestAborted);
        var couponId = await AdminTasks.GiveCouponAsync(http.RequestServices, email, promoId, env.Today.AddDays(1), redeemed: false, http.RequestAborted);
        return Results.Json(new { coupon_id = couponId, sent = await job.RunOnceAsync(http.RequestAborted) });
    }
}
