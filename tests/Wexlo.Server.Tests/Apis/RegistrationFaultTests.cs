using System.Net;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>Only a second account of one address is "already used"; other write failures are server errors.</summary>
public sealed class RegistrationFaultTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    [Fact]
    public async Task A_write_that_fails_for_another_reason_than_a_taken_address_is_not_reported_as_one()
    {
        // A failing write of the new account, as a full disk would make it.
        await Server.WithDatabaseAsync(db => db.Database.ExecuteSqlRawAsync(
            "CREATE TRIGGER fail_new_customers BEFORE INSERT ON Customers BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;"));
        try
        {
            var reply = await Client.Api("customer_registration", ("client_id", DemoData.ClientId), ("email", "full.disk@example.com"),
                ("password", "Secret!234"), ("repeat_password", "Secret!234"), ("first_name", "F"), ("last_name", "D"));

            Assert.Equal(HttpStatusCode.InternalServerError, reply.Status);
            Assert.DoesNotContain("Email address already used.", reply.Text);
            Assert.Empty(Outbox.MailsTo(Server, "full.disk@example.com"));
        }
        finally
        {
            await Server.WithDatabaseAsync(db => db.Database.ExecuteSqlRawAsync("DROP TRIGGER fail_new_customers;"));
        }
    }
}
