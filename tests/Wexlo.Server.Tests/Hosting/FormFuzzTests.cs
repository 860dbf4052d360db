/*
 * Throws random forms at the server's form endpoints and collects the answers with status 500 or
 * above. Fields builds a form from FieldNames and Value, and
 * Any_form_to_any_endpoint_is_answered_without_a_server_error picks an endpoint, an encoding and
 * whether to send the demo session with it. Body then writes the form in that encoding and Request
 * adds the token. Samples run on several threads and share the one server, its log and the list of
 * failures.
 */
using System.Net;
using System.Text;
using CsCheck;
using Wexlo.Server.Tests.Support;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Server.Tests.Hosting;

/// <summary>
/// Every form endpoint reads fields from whoever calls it: any form, of any field names and values,
/// logged in or not, is answered without a server error and without an error in the log.
/// </summary>
public sealed class FormFuzzTests(FormFuzzTests.FuzzedServer fixture) : ServerTests<FormFuzzTests.FuzzedServer>(fixture)
{
    /// <summary>A server of its own: the fuzzed forms register accounts, send feedback and scan promos.</summary>
    public sealed class FuzzedServer : ServerFixture;

    /// <summary>
    /// The list is kept by hand: a new form endpoint is fuzzed only once it is added here. The
    /// paths have no leading slash, so they resolve below the client's base address.
    /// </summary>
    private static readonly string[] Endpoints =
    [
        "v1/API/check_customer_login", "v1/API/customer_login", "v1/API/facebook_login_register", "v1/API/getPartnerBranches",
        "v1/API/send_feedback", "v1/API/getHomeData", "v1/API/getPartnerPromosFilter", "v1/API/update_customer",
        "v1/API/change_password", "v1/API/patchCouponRedeem", "v1/API/customer_registration", "v1/API/getCheckScannedPromo",
        "v1/API/check_validations", "v1/API/get_customer_wallet", "API/send_message_user", "API/update_profile01",
        "API/update_redeem_coupon", "Main_wexlo/reset_password", "Main_wexlo/new_password", "push/send",
    ];

    /// <summary>
    /// Names that endpoints read belong here, since a random string would hardly ever hit one.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        "CashierID", "ConfirmPassword", "ContentRate", "CouponID", "CurrentPassword", "CustomerID", "DesignRate", "DeviceID",
        "EaseofuseRate", "Email", "FBAccessToken", "FBFirstName", "FBLastName", "FBUserId", "Feedback", "Fullname",
        "IsSavingCoupon", "Message", "NewPassword", "OverallRate", "PartnerID", "PartnersFilter", "Platform", "Profile",
        "PromoID", "PromosFilter", "PromosRate", "SelectedCouponID", "ServiceRate", "Subject", "Token", "Version", "active",
        "app_id", "body", "cancel", "clientID", "client_id", "email", "emailAddress", "first_name", "firstname", "last_name",
        "lastname", "metadata", "name", "password", "repeat_password", "replace", "title", "token", "user", "user_id",
        "mobile", "birthdate", "gender", "photo", "ImageFile", "image",
    ];

    /// <summary>
    /// The weights add up to 9: three in nine values are small numbers that may match real IDs, two
    /// are demo data or plausible settings, two are arbitrary text, one is a known troublemaker
    /// such as -2147483649, just below the int range, and one is a run of up to 20,000 nines.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Frequency(
        (3, Gen.Int[-2, 40].Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (2, Gen.OneOf(Gen.Const(DemoData.Email), Gen.Const(DemoData.Password), Gen.Const(DemoData.ClientId), Gen.Const(DemoData.Device),
            Gen.Const("Android"), Gen.Const("iOS"), Gen.Const("1.0.0"), Gen.Const("true"), Gen.Const("2026-03-10"), Gen.Const(""))),
        (2, Gen.String),
        (1, Gen.OneOf(Gen.Const("99999999999999999999999"), Gen.Const("1e999"), Gen.Const("-2147483649"), Gen.Const("NaN"),
            Gen.Const("0x10"), Gen.Const(" 1 "), Gen.Const("1\0"), Gen.Const("\uFFFD\uD800"), Gen.Const("{\"Type\":\"Redeem\"}"))),
        (1, Gen.Int[1, 20_000].Select(n => new string('9', n))));

    /// <summary>
    /// Six in seven names come from FieldNames and one is arbitrary text. A form has 0 to 10
    /// fields, so empty forms and repeated names occur too.
    /// </summary>
    private static readonly Gen<(string Name, string Value)[]> Fields = Gen.Select(
        Gen.Frequency((6, Gen.OneOf(FieldNames.Select(Gen.Const).ToArray())), (1, Gen.String)), Value).Array[0, 10];

    [Fact]
    public async Task Any_form_to_any_endpoint_is_answered_without_a_server_error()
    {
        var session = await DemoData.LoginAsync(Client);
        var asDemo = Client.As(session.Token);
        var failures = new List<string>();
        // Failures are gathered instead of thrown, so the run goes on and reports them together;
        // CsCheck in turn sees no failing sample and shrinks nothing. Both ends of Gen.Int are
        // inclusive, hence Length - 1.
        await Gen.Select(Gen.Int[0, Endpoints.Length - 1], Fields, Gen.Bool, Gen.Int[0, 2]).SampleAsync(async t =>
        {
            var (endpointIndex, fields, loggedIn, encoding) = t;
            var endpoint = Endpoints[endpointIndex];
            // The demo customer's own id in some forms, so that the checks behind the session are reached too.
            if (loggedIn && fields.Length > 0)
                fields[0] = ("user_id", session.CustomerId);
            using var content = Body(fields, encoding);
            using var response = await (loggedIn ? asDemo : Client).Http.SendAsync(Request(endpoint, content, loggedIn ? session.Token : null));
            // Refusals in the 400 range are proper answers to such forms; only 500 and above count
            // as failures.
            if ((int)response.StatusCode >= 500)
            {
                // Samples run on four threads and List isn't thread-safe, so adding needs the
                // lock. Values are cut to 40 characters to keep a run of 20,000 nines out of the
                // message.
                lock (failures)
                    failures.Add($"{endpoint} {(int)response.StatusCode}: {string.Join("&", fields.Select(f => f.Name + "=" + f.Value[..Math.Min(40, f.Value.Length)]))}");
            }
        }, iter: Fuzz.Iterations(1500), threads: 4);

        Assert.Empty(failures);
        // Catches errors that the server logged while still answering with a status below 500.
        Assert.DoesNotContain(Fixture.Logs.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null token leaves the Authorization header off, which makes the request an anonymous one.
    /// </summary>
    private static HttpRequestMessage Request(string path, HttpContent content, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (token is not null)
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>
    /// The part lines and the Content-Type header must name the same boundary, or the server finds
    /// no parts at all.
    /// </summary>
    private const string Boundary = "wexlo-fuzz-7d3f";

    // Url-encoded as the app sends it, multipart as a profile photo goes, or url-encoded by hand with raw bytes.
    private static HttpContent Body((string Name, string Value)[] fields, int encoding)
    {
        // The generator yields 0 to 2, so default stands for 2, the form with raw bytes.
        switch (encoding)
        {
            case 0:
                return new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
            case 1:
                // Written by hand: names and values go out as they are, quotes and line breaks included.
                var parts = new StringBuilder();
                foreach (var (name, value) in fields)
                {
                    // A filename makes the form reader treat the part as an uploaded file instead
                    // of a text field, so these names reach the upload code.
                    var file = name is "ImageFile" or "image" or "photo" ? "; filename=\"picture.png\"" : "";
                    parts.Append($"--{Boundary}\r\nContent-Disposition: form-data; name=\"{name}\"{file}\r\n\r\n{value}\r\n");
                }
                // The closing line ends in two more hyphens and is written for an empty form too,
                // so the body isn't cut short.
                parts.Append($"--{Boundary}--\r\n");
                var multipart = new ByteArrayContent(Encoding.UTF8.GetBytes(parts.ToString()));
                multipart.Headers.TryAddWithoutValidation("Content-Type", $"multipart/form-data; boundary={Boundary}");
                return multipart;
            default:
                // Nothing is escaped, so a value can break out of its field: title with the value
                // "a&b=c" arrives as title=a and b=c, and a stray "%" stays as a broken escape.
                var raw = new ByteArrayContent(Encoding.UTF8.GetBytes(string.Join("&", fields.Select(f => f.Name + "=" + f.Value))));
                raw.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
                return raw;
        }
    }
}
