/*
 * Posts each body of the Bodies table to get_customer_wallet and checks both the status and that
 * the server logged no error over it.
 */
using System.Net;
using System.Text;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Hosting;

/// <summary>Bodies that cannot be read as forms are the caller's fault: 400, never a server error.</summary>
public sealed class BadBodyTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// The multipart body lacks its closing "--XyZ--" line, the second names a charset that .NET no
    /// longer decodes by default, and the third runs from f0=1 to f4999=1, well past ASP.NET Core's
    /// default limit of 1024 form values.
    /// </summary>
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "truncated multipart", "multipart/form-data; boundary=XyZ", "--XyZ\r\nContent-Disposition: form-data; name=\"CustomerID\"\r\n\r\nabc" },
        { "utf-7 form", "application/x-www-form-urlencoded; charset=utf-7", "user_id=+AGEAYgBj-" },
        { "too many fields", "application/x-www-form-urlencoded", string.Join("&", Enumerable.Range(0, 5000).Select(i => $"f{i}=1")) },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_that_is_no_readable_form_is_answered_400(string kind, string contentType, string body)
    {
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // Added without validation so that the header reaches the server exactly as the table
        // spells it.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await Client.Http.PostAsync("v1/API/get_customer_wallet", content);

        // Assert.True takes a message, so a failure names the kind of body and the status
        // received.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{kind}: {(int)response.StatusCode}");
        Assert.DoesNotContain(Fixture.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }
}
