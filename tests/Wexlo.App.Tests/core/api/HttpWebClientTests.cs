/*
 * Tests HttpWebClient over real connections to a scripted server, from sending forms and files to
 * reading the reply. Requests are checked from what the server recorded, and replies from the
 * failure flags, status, text and bytes. Failures are expected as values in the reply, not as
 * exceptions. The last test checks the thread on which awaiting code resumes, which matters to
 * callers that work on a UI thread.
 */
using System.Text;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

public sealed class HttpWebClientTests : IAsyncLifetime
{
    private readonly ScriptedHttpServer mServer = new();
    private readonly HttpWebClient mClient = new();

    /// <summary>
    /// Nothing to prepare; the interface is used for its asynchronous disposal, which the server
    /// needs.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// The cases 399 and 400 mark the border: 399 still counts as success and 400 is the first HTTP
    /// error. A network failure has status 0, even when the connection broke after the answer had
    /// begun.
    /// </summary>
    public static TheoryData<string, bool, bool, int> Answers => new()
    {
        // scripted case, then the expected network flag, HTTP flag and status
        { "json", false, false, 200 },
        { "html-200", false, false, 200 },
        { "status-500", false, true, 500 },
        { "status-404", false, true, 404 },
        { "status-400", false, true, 400 },
        { "status-399", false, false, 399 },
        { "refuse", true, false, 0 },
        { "reset-mid-body", true, false, 0 },
        { "truncate", true, false, 0 },
        { "closed-port", true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_kind_of_answer_sets_the_matching_failure_flags(string scripted, bool network, bool http, int status)
    {
        mServer.Json("/json", """{"success":"1"}""")
            .Html("/html-200", "<html><body>maintenance</body></html>")
            .Status("/status-500", 500)
            .Status("/status-404", 404)
            .Status("/status-400", 400)
            .Status("/status-399", 399, "{}")
            .Fail("/refuse", ScriptedBehaviour.Refuse)
            .Fail("/reset-mid-body", ScriptedBehaviour.ResetMidBody)
            .Fail("/truncate", ScriptedBehaviour.Truncate);
        // In all other cases the scripted name doubles as the path. The closed port has no server
        // behind it, so it needs its own address.
        var address = scripted == "closed-port" ? ScriptedHttpServer.ClosedPortUrl() + "x" : mServer.BaseUrl + scripted;

        var reply = await mClient.PostFormAsync(address, new WebForm().AddField("a", "b"));

        // Compared as one tuple, so a failure shows both flags and the status together.
        Assert.Equal((network, http, status), (reply.IsNetworkError, reply.IsHttpError, reply.StatusCode));
        // A broken transfer must not expose the part of the body that did arrive.
        if (network) Assert.Equal("", reply.Text);
        Assert.Equal(!network && !http, reply.IsSuccess);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("http://exa mple.com/x")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    public async Task An_unusable_address_is_a_network_failure_not_an_exception(string address)
    {
        // Covers addresses that cannot be parsed, an unsupported scheme and an empty string. An
        // exception would fail the test here, so callers need only the one failure path.
        var reply = await mClient.GetAsync(address);

        Assert.True(reply.IsNetworkError);
    }

    [Fact]
    public async Task A_stalled_request_stays_pending_and_completes_once_the_server_answers()
    {
        mServer.Fail("/stall", ScriptedBehaviour.Stall, """{"success":"1"}""");

        var call = mClient.PostFormAsync(mServer.BaseUrl + "stall", new WebForm());
        // Waits until the server has the request, so that the delay below measures the stall and
        // not the time to connect.
        await Wait.Until(() => mServer.Requests.Count == 1);
        // Whichever finishes first is returned. If that is the delay, the call was still pending
        // after 300 ms and had not given up early.
        var early = await Task.WhenAny(call, Task.Delay(300));

        Assert.NotSame(call, early);
        mServer.Release();
        // The limit of ten seconds turns a reply that never comes into a failure instead of a
        // hanging test run.
        var reply = await call.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("""{"success":"1"}""", reply.Text);
    }

    [Fact]
    public async Task A_form_arrives_url_encoded_in_utf8_with_its_fields_in_order()
    {
        mServer.Json("/form", "{}");
        // The values contain characters with a meaning in an encoded form (+, &, =, % and a
        // space), one non-ASCII letter and one empty value. Without proper encoding, "a&b=c d%"
        // would split into two fields.
        var form = new WebForm()
            .AddField("email", "zoë+1@wexlo.app")
            .AddField("password", "a&b=c d%")
            .AddField("Empty", "")
            .AddField("clientID", "4820193746");

        await mClient.PostFormAsync(mServer.BaseUrl + "form", form);

        var request = Assert.Single(mServer.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        // Compares the decoded fields as a sequence, so order and the empty value count too.
        Assert.Equal(form.Fields, ReceivedForm.Of(request).Fields);
        Assert.False(request.Headers.ContainsKey("cookie"));
        Assert.False(request.Headers.ContainsKey("authorization"));
    }

    [Fact]
    public async Task A_multipart_form_carries_the_text_fields_and_the_file_with_its_name_and_type()
    {
        mServer.Json("/upload", "{}");
        // Includes bytes such as 0xFF that are not valid UTF-8, so handling the file as text would
        // damage it.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0xFF, 0x10 };
        var form = new WebForm().AddField("CustomerID", "7").AddField("Gender", "Female").AddField("Dimension", "height");

        await mClient.PostMultipartAsync(mServer.BaseUrl + "upload", form, new WebFilePart("ImageFile", "7.png", "image/png", png));

        var received = ReceivedForm.Of(Assert.Single(mServer.Requests));
        // The text fields must not contain the file, which is listed separately.
        Assert.Equal(form.Fields, received.Fields);
        var file = Assert.Single(received.Files);
        Assert.Equal(("ImageFile", "7.png", "image/png"), (file.FieldName, file.FileName, file.ContentType));
        Assert.Equal(png, file.Bytes);
    }

    private const string Greeting = """{"Message":"Grüße 🎉"}""";
    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Content type, raw body and expected message. The Latin-1 case stores ü as a single byte, so
    /// reading it as UTF-8 would break the text. An unknown character set falls back to UTF-8, and
    /// a leading mark is dropped with or without a declared set.
    /// </summary>
    public static TheoryData<string, byte[], string> Texts => new()
    {
        { "application/json", Encoding.UTF8.GetBytes(Greeting), "Grüße 🎉" },
        { "application/json; charset=utf-8", [.. Utf8Mark, .. Encoding.UTF8.GetBytes(Greeting)], "Grüße 🎉" },
        { "application/json", [.. Utf8Mark, .. Encoding.UTF8.GetBytes(Greeting)], "Grüße 🎉" },
        { "application/json; charset=iso-8859-1", Encoding.Latin1.GetBytes("""{"Message":"Grüße"}"""), "Grüße" },
        { "application/json; charset=no-such-set", Encoding.UTF8.GetBytes(Greeting), "Grüße 🎉" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task Reply_text_is_decoded_by_its_character_set_without_a_byte_order_mark_and_bytes_are_kept_as_they_came(
        string contentType, byte[] body, string message)
    {
        mServer.Bytes("/text", contentType, body);

        var reply = await mClient.GetAsync(mServer.BaseUrl + "text");

        // An exact comparison, so a byte order mark left at the front would fail here.
        Assert.Equal("{\"Message\":\"" + message + "\"}", reply.Text);
        Assert.Equal(message, JsonMapper.FromJson<LoginPostback>(reply.Text).Message);
        // The mark is removed from the text only; Bytes still starts with it.
        Assert.Equal(body, reply.Bytes);
    }

    [Fact]
    public async Task The_awaiting_code_resumes_on_its_own_synchronization_context()
    {
        mServer.Json("/json", "{}");
        // Provides a context with one known thread, so that its identifier can be compared before
        // and after the await.
        using var uiThread = new SingleThreadContext();

        var (before, after) = await uiThread.Run(async () =>
        {
            var threadBefore = Environment.CurrentManagedThreadId;
            await mClient.PostFormAsync(mServer.BaseUrl + "json", new WebForm());
            return (threadBefore, Environment.CurrentManagedThreadId);
        });

        // Confirms that the code started on the context's thread; without this, the check after
        // the await would say little about resuming.
        Assert.Equal(uiThread.ThreadId, before);
        Assert.Equal(uiThread.ThreadId, after);
    }
}
