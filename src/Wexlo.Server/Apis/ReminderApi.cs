using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Demo;
using Wexlo.Server.Hosting;
using Wexlo.Server.Reminders;
using Wexlo.Server.Security;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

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

    /// <summary>The choice is read with the customer's session, which proves the login.</summary>
    private static async Task<IResult> GetReminders(HttpContext http, IOptions<JsonOptions> json)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var session = await CustomerSessions.FindCurrentAsync(http, form["CustomerID"], http.RequestAborted);
        return session is null ? Refuse(UnknownCustomer) : Replies.Of(session.RemindDaysBefore, session.RemindHour, json.Value);
    }

    private static async Task<IResult> UpdateReminders(HttpContext http, WexloDb db, IOptions<JsonOptions> json)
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
        return Replies.Of(customer.RemindDaysBefore, customer.RemindHour, json.Value);
    }

    private static async Task<Customer?> FindAsync(HttpContext http, WexloDb db, string customerId)
    {
        if (customerId.Length is 0 or > 64)
            return null;
        var customer = await db.Customers.FirstOrDefaultAsync(c => c.Id == customerId, http.RequestAborted);
        return customer is not null && CustomerSessions.IsCurrent(http, customer) ? customer : null;
    }

    private static IResult Refuse(string message) => Results.Json(new ReminderSettings { result = message });

    /// <summary>
    /// The replies of the choices the app offers (off or each allowed number of days, at each hour)
    /// are written once each for the server's JSON options; any other stored choice is written afresh.
    /// </summary>
    private static class Replies
    {
        private const int Hours = 24;
        private static readonly ConditionalWeakTable<JsonSerializerOptions, IResult?[]> Texts = new();

        public static IResult Of(int? daysBefore, int hour, JsonOptions json)
        {
            var slot = daysBefore is { } d ? Array.IndexOf(ReminderChoice.AllowedDays, d) + 1 : 0;
            if ((daysBefore is not null && slot == 0) || hour is < 0 or >= Hours)
                return Write(daysBefore, hour, json);
            var texts = Texts.GetValue(json.SerializerOptions, _ => new IResult?[(ReminderChoice.AllowedDays.Length + 1) * Hours]);
            return texts[slot * Hours + hour] ??= Write(daysBefore, hour, json);
        }

        private static IResult Write(int? daysBefore, int hour, JsonOptions json) => Results.Bytes(JsonSerializer.SerializeToUtf8Bytes(new ReminderSettings
        {
            result = "success",
            RemindDays = ReminderChoice.FormatDays(daysBefore),
            RemindHour = hour.ToString(CultureInfo.InvariantCulture),
        }, json.SerializerOptions), "application/json; charset=utf-8");
    }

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
