/*
 * Checks what a registration leaves behind when the mail server cannot be reached. The fixture
 * points the SMTP settings at a loopback port where nothing listens, and the test registers the
 * same person twice and then looks for the customer in the database.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Mail;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class UnreachableMailServer : ServerFixture
{
    /// <summary>
    /// The body runs on each read, so every read of the property picks a port anew.
    /// </summary>
    protected override SmtpSettings? Smtp => new() { Host = "127.0.0.1", Port = ClosedPort(), EnableSsl = false };

    /// <summary>
    /// Port 0 lets the system choose a free port. It has to be read before Stop, and after Stop
    /// nothing listens there, so a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

/// <summary>A registration whose verification mail cannot leave keeps no account that could never be verified.</summary>
public sealed class MailFaultTests(UnreachableMailServer fixture) : ServerTests<UnreachableMailServer>(fixture)
{
    [Fact]
    public async Task A_registration_whose_mail_cannot_be_sent_says_so_and_can_be_made_again()
    {
        (string, string)[] form = [("client_id", DemoData.ClientId), ("email", "late@example.com"), ("password", "Secret!234"),
            ("repeat_password", "Secret!234"), ("first_name", "Lee"), ("last_name", "Ate")];

        var first = await Client.Api("customer_registration", form);
        // An account left over from the first attempt would already hold the address, so getting
        // the same mail error again shows that the way is still free.
        var again = await Client.Api("customer_registration", form);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal("The verification mail could not be sent. Please try again later.", first.Str("result"));
        Assert.Equal(first.Str("result"), again.Str("result"));
        Assert.False(await Server.WithDatabaseAsync(db => db.Customers.AnyAsync(c => c.EmailKey == "late@example.com")));
    }
}
