/*
 * Tests customer feedback and the contact form through their endpoints. Feedback tests log in,
 * post the form and read the database to see whether a row was stored; the contact form is judged
 * by its reply alone. The abstract class holds the tests, and two sealed classes run them on
 * SQLite and on PostgreSQL.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class FeedbackTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    [SkippableFact]
    public async Task Feedback_of_a_customer_is_stored_with_its_six_ratings()
    {
        var (customerId, token) = await DemoData.LoginAsync(Client);

        // One rating is left empty on purpose: a skipped rating must be accepted and stored as
        // empty text, not as null or zero.
        var reply = await Client.As(token).Api("send_feedback", ("user_id", customerId), ("email", DemoData.Email), ("firstname", "Dana"), ("lastname", "Mercado"),
            ("ContentRate", "5"), ("DesignRate", "4"), ("EaseofuseRate", "5"), ("ServiceRate", "3"), ("PromosRate", ""), ("OverallRate", "4"),
            ("Feedback", "Great app"));

        Assert.Equal("1", reply.Str("success"));
        // SingleAsync throws if the customer has no feedback row or more than one, so this also
        // proves that exactly one was written.
        var stored = await Server.WithDatabaseAsync(db => db.Feedbacks.SingleAsync(f => f.CustomerId == customerId));
        Assert.Equal(("5", "4", "5", "3", "", "4", "Great app"),
            (stored.ContentRate, stored.DesignRate, stored.EaseofuseRate, stored.ServiceRate, stored.PromosRate, stored.OverallRate, stored.Comment));
    }

    /// <summary>
    /// Each case sends one field with 100,000 characters next to a valid rating and login, so the
    /// refusal can only come from that field's length.
    /// </summary>
    [SkippableTheory]
    [InlineData("firstname")]
    [InlineData("email")]
    [InlineData("Feedback")]
    public async Task Feedback_with_an_overlong_field_is_refused_and_not_stored(string field)
    {
        var (customerId, token) = await DemoData.LoginAsync(Client, DemoData.MariaEmail, DemoData.MariaPassword);
        var before = await Server.WithDatabaseAsync(db => db.Feedbacks.CountAsync());

        var reply = await Client.As(token).Api("send_feedback", ("user_id", customerId), ("OverallRate", "5"), (field, new string('x', 100_000)));

        Assert.Equal("The feedback is too long.", reply.Str("message"));
        // The total is compared, so a row saved in shortened form would fail the test as well.
        Assert.Equal(before, await Server.WithDatabaseAsync(db => db.Feedbacks.CountAsync()));
    }

    [SkippableFact]
    public async Task Feedback_without_a_known_customer_is_refused()
    {
        // Sent without a token and with an id that belongs to nobody.
        var reply = await Client.Api("send_feedback", ("user_id", "ghost"), ("OverallRate", "1"));

        Assert.Equal("0", reply.Str("success"));
    }

    /// <summary>
    /// The second case lacks only the subject. The third shows that blanks count as missing.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ann", "ann@example.com", "Hello", "A question", "1")]
    [InlineData("Ann", "ann@example.com", "", "A question", "0")]
    [InlineData(" ", " ", " ", " ", "0")]
    public async Task The_contact_form_needs_all_four_fields(string name, string email, string subject, string message, string success)
    {
        var reply = await Client.Post("API/send_message_user", ("Fullname", name), ("Email", email), ("Subject", subject), ("Message", message));

        Assert.Equal(success, reply.Str("success"));
        // The name comes back exactly as sent, also after a refusal; in the third case that is a
        // single space.
        Assert.Equal(name, reply.Str("Fullname"));
    }
}

public sealed class FeedbackOnSqlite(SqliteServer fixture) : FeedbackTests<SqliteServer>(fixture);

public sealed class FeedbackOnPostgres(PostgresServer fixture) : FeedbackTests<PostgresServer>(fixture);
