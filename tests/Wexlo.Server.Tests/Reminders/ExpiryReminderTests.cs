/*
 * Tests the reminders sent before a coupon expires: how a customer's choice of day and hour is
 * saved, when a reminder falls due and who receives it. Tests begin with FreshCustomerAsync, which
 * resets the clock and the stored data, then save a choice, give a coupon and move the clock.
 * RunExpiryRemindersAsync is called directly and returns how many reminders went out, so nothing
 * waits for a real schedule. Delivery is checked by reading the push streams, which must be open
 * before the reminder is sent.
 */
using System.Net;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Apis;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Reminders;

public abstract class ExpiryReminderTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Proving that nothing arrives means waiting the full time, so this is kept short; it is used
    /// only after the expected notification has been read.
    /// </summary>
    private static readonly TimeSpan NoMoreWait = TimeSpan.FromMilliseconds(600);

    /// <summary>Maria, logged in, with an empty wallet and no reminders sent, and the clock on the fixture's day.</summary>
    private async Task<(string CustomerId, string Token)> FreshCustomerAsync()
    {
        // Other tests move the clock and leave it there, so it is set back before the login that
        // issues the token.
        Fixture.Clock.Now = ServerFixture.Start;
        var session = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        await Server.WithDatabaseAsync(async db =>
        {
            // A record of a sent reminder would stop a later one, so the records are cleared along
            // with this customer's coupons.
            await db.SentReminders.ExecuteDeleteAsync();
            return await db.Coupons.Where(c => c.CustomerId == session.CustomerId).ExecuteDeleteAsync();
        });
        return session;
    }

    /// <summary>
    /// Days and hour are passed as text so that tests can also send values that are not numbers.
    /// </summary>
    private Task<ServerClient.Reply> ChooseAsync((string CustomerId, string Token) session, string days, string hour) =>
        Client.As(session.Token).Api("update_reminders", ("CustomerID", session.CustomerId), ("RemindDays", days), ("RemindHour", hour));

    /// <summary>
    /// The expiry counts from the fixture's fixed day, not from the moved clock: 0 expires on that
    /// day, and -1 expired the day before.
    /// </summary>
    private async Task<string> GiveCouponAsync(int expiresInDays, bool redeemed = false, string caption = "Free Latte Upgrade")
    {
        var promo = await DemoData.PromoIdAsync(Server, caption);
        return await Server.GiveCouponAsync(DemoData.MariaEmail, promo, ServerFixture.Today.AddDays(expiresInDays), redeemed);
    }

    /// <summary>
    /// Sets a time on the fixture's first day only; tests that need a later day set the clock
    /// themselves.
    /// </summary>
    private void SetClock(int hour, int minute = 0) =>
        Fixture.Clock.Now = ServerFixture.Start.Date.AddHours(hour).AddMinutes(minute);

    /// <summary>
    /// The rows cover the day choices off, 0, 1, 2 and 7 and reach both ends of the hours, 0 and
    /// 23.
    /// </summary>
    [SkippableTheory]
    [InlineData("off", "9")]
    [InlineData("0", "0")]
    [InlineData("1", "9")]
    [InlineData("2", "17")]
    [InlineData("7", "23")]
    public async Task A_saved_choice_is_what_the_customer_reads_back(string days, string hour)
    {
        var session = await FreshCustomerAsync();

        var saved = await ChooseAsync(session, days, hour);
        var read = await Client.As(session.Token).Api("get_reminders", ("CustomerID", session.CustomerId));

        // The reply to saving and the later read must agree, so a value that is echoed but not
        // stored would fail on the second pass.
        foreach (var reply in new[] { saved, read })
        {
            Assert.Equal("success", reply.Str("result"));
            Assert.Equal(days, reply.Str("RemindDays"));
            Assert.Equal(hour, reply.Str("RemindHour"));
        }
    }

    /// <summary>
    /// The refused values include a day count that is not offered, an hour past 23, a fraction,
    /// empty text and Off with a capital, which shows that the match is case-sensitive.
    /// </summary>
    [SkippableTheory]
    [InlineData("3", "9")]
    [InlineData("", "9")]
    [InlineData("-1", "9")]
    [InlineData("1", "24")]
    [InlineData("1", "")]
    [InlineData("1", "9.5")]
    [InlineData("Off", "9")]
    public async Task A_choice_outside_the_offered_ones_is_refused_and_the_stored_one_stays(string days, string hour)
    {
        var session = await FreshCustomerAsync();
        // No row uses 2 as its day or 8 as its hour, so even a half-saved choice would show in the
        // values read back.
        await ChooseAsync(session, "2", "8");

        var refused = await ChooseAsync(session, days, hour);
        var read = await Client.As(session.Token).Api("get_reminders", ("CustomerID", session.CustomerId));

        Assert.Equal(ReminderApi.InvalidChoice, refused.Str("result"));
        Assert.Equal("2", read.Str("RemindDays"));
        Assert.Equal("8", read.Str("RemindHour"));
    }

    [SkippableFact]
    public async Task The_choice_is_neither_read_nor_changed_without_the_customers_current_login()
    {
        var session = await FreshCustomerAsync();
        await ChooseAsync(session, "off", "9");

        // The customer id is right and only the login is missing. The answer is the same as for an
        // unknown customer, so it does not reveal that the id exists.
        var withoutToken = await Client.Api("update_reminders", ("CustomerID", session.CustomerId), ("RemindDays", "1"), ("RemindHour", "9"));
        var read = await Client.Api("get_reminders", ("CustomerID", session.CustomerId));

        Assert.Equal(ReminderApi.UnknownCustomer, withoutToken.Str("result"));
        Assert.Equal(ReminderApi.UnknownCustomer, read.Str("result"));
        // The refused request asked for 1, so reading off again with the proper login shows that
        // nothing was written.
        Assert.Equal("off", (await Client.As(session.Token).Api("get_reminders", ("CustomerID", session.CustomerId))).Str("RemindDays"));
    }

    // Each row: the choice, the coupon's expiry (days from today), the clock's time of today, redeemed, and whether a reminder goes out.
    [SkippableTheory]
    [InlineData("1", "9", 1, 9, 0, false, true)]
    [InlineData("1", "9", 1, 8, 59, false, false)]
    [InlineData("1", "9", 1, 23, 30, false, true)]
    [InlineData("1", "9", 2, 10, 0, false, false)]
    [InlineData("1", "9", 0, 10, 0, false, false)]
    [InlineData("0", "9", 0, 9, 30, false, true)]
    [InlineData("2", "0", 2, 0, 0, false, true)]
    [InlineData("7", "18", 7, 18, 0, false, true)]
    [InlineData("7", "18", 6, 18, 0, false, false)]
    [InlineData("1", "9", 1, 9, 0, true, false)]
    [InlineData("0", "9", -1, 9, 0, false, false)]
    [InlineData("off", "9", 1, 9, 0, false, false)]
    public async Task A_reminder_goes_out_on_the_chosen_day_from_the_chosen_hour_for_an_unredeemed_coupon(
        string days, string hour, int expiresInDays, int clockHour, int clockMinute, bool redeemed, bool reminded)
    {
        var session = await FreshCustomerAsync();
        await ChooseAsync(session, days, hour);
        await GiveCouponAsync(expiresInDays, redeemed);
        SetClock(clockHour, clockMinute);

        // The expiry must be exactly the chosen number of days away, and the clock at or past the
        // chosen hour. With the choice 1 and 9 and a coupon expiring tomorrow, 8:59 sends none,
        // while 9:00 and 23:30 each send one; a coupon expiring in two days sends none.
        Assert.Equal(reminded ? 1 : 0, await Server.RunExpiryRemindersAsync());
    }

    [SkippableFact]
    public async Task The_customers_device_receives_the_caption_and_expiry_once_and_other_devices_nothing()
    {
        var session = await FreshCustomerAsync();
        await ChooseAsync(session, "1", "9");
        var couponId = await GiveCouponAsync(1);
        using var customerStream = await ReminderStreams.OpenAsync(Client.Http, session);
        // Opened without a customer, this stream listens to the app in general and must not see a
        // reminder meant for one person.
        using var anonymousStream = await ReminderStreams.OpenAsync(Client.Http);
        using var customer = new StreamReader(await customerStream.Content.ReadAsStreamAsync());
        using var anonymous = new StreamReader(await anonymousStream.Content.ReadAsStreamAsync());
        // A notification sent before the streams are registered would be missed, so the test waits
        // for the customer's subscription and for at least two on the app.
        await Wait.UntilAsync(() => Server.CustomerPushSubscriberCount(session.CustomerId) == 1 && Server.PushSubscriberCount(ReminderStreams.AppId) >= 2);

        SetClock(8, 59);
        var early = await Server.RunExpiryRemindersAsync();
        SetClock(9);
        var due = await Server.RunExpiryRemindersAsync();
        // The reminder is still within its day and hour here, so only the record of the first
        // sending holds it back.
        SetClock(15);
        var later = await Server.RunExpiryRemindersAsync();
        // On the next day the coupon expires that same day, which no longer fits a choice of one
        // day ahead.
        Fixture.Clock.Now = ServerFixture.Start.AddDays(1);
        var nextDay = await Server.RunExpiryRemindersAsync();

        Assert.Equal((0, 1, 0, 0), (early, due, later, nextDay));
        // The real notification gets a generous limit because it has to travel through the server;
        // the short waits below come after it, so that they test for extras.
        var notification = await ReminderStreams.NextNotificationAsync(customer, TimeSpan.FromSeconds(20));
        Assert.NotNull(notification);
        Assert.Equal("Your coupon expires soon", notification.Value.GetProperty("title").GetString());
        Assert.Equal("Free Latte Upgrade expires tomorrow, March 11, 2026.", notification.Value.GetProperty("body").GetString());
        // The payload names the coupon and the customer as well as the text, and both must match
        // the ones set up above.
        Assert.Equal(couponId, notification.Value.GetProperty("coupon_id").GetString());
        Assert.Equal(session.CustomerId, notification.Value.GetProperty("customer_id").GetString());
        Assert.Null(await ReminderStreams.NextNotificationAsync(customer, NoMoreWait));
        Assert.Null(await ReminderStreams.NextNotificationAsync(anonymous, NoMoreWait));
    }

    [SkippableFact]
    public async Task A_coupon_redeemed_after_the_choice_but_before_the_day_is_not_reminded()
    {
        var session = await FreshCustomerAsync();
        await ChooseAsync(session, "1", "9");
        var couponId = await GiveCouponAsync(2);
        // The flag is set directly in the database, so the test depends on the stored state alone
        // and not on a redeem endpoint.
        await Server.WithDatabaseAsync(db => db.Coupons.Where(c => c.Id == couponId)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.IsRedeemed, true)));

        // One day on, the coupon is one day from expiry and the chosen hour has come, so a
        // reminder would be due if the coupon were not redeemed.
        Fixture.Clock.Now = ServerFixture.Start.Date.AddDays(1).AddHours(9);

        Assert.Equal(0, await Server.RunExpiryRemindersAsync());
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("wrong-token")]
    public async Task A_stream_for_a_customer_needs_the_customers_current_login(string token)
    {
        var session = await FreshCustomerAsync();

        // The customer id is real in both rows, so the 401 is due to the token alone, whether
        // empty or wrong.
        using var stream = await ReminderStreams.OpenAsync(Client.Http, (session.CustomerId, token));

        Assert.Equal(HttpStatusCode.Unauthorized, stream.StatusCode);
    }
}

/// <summary>
/// Repeats the whole set on SQLite, and the class below on PostgreSQL, because the bulk deletes,
/// updates and date comparisons are translated to SQL separately for each database.
/// </summary>
public sealed class ExpiryRemindersOnSqlite(SqliteServer fixture) : ExpiryReminderTests<SqliteServer>(fixture);

public sealed class ExpiryRemindersOnPostgres(PostgresServer fixture) : ExpiryReminderTests<PostgresServer>(fixture);
