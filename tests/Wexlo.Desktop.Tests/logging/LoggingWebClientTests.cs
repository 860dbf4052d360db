/*
 * Checks that the logging web client passes requests on to the client it wraps and logs no
 * secrets. NotingClient plays the wrapped client and Lines the log; the test sends requests
 * through the wrapper, then compares what both recorded. The password in the form and the token in
 * the reply are bait that must not turn up in the log.
 */
using Wexlo.App.Platform;
using Wexlo.Desktop.Logging;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Logging;

public sealed class LoggingWebClientTests
{
    // Answers every call at once and notes which one the logging client handed on, with what.
    private sealed class NotingClient : IWebClient
    {
        public List<string> Calls { get; } = [];

        public Task<WebReply> PostFormAsync(string url, WebForm form) => Answer("form");
        public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => Answer("multipart");
        public Task<WebReply> GetAsync(string url) => Answer("get");

        /// <summary>
        /// Reports progress before answering, so the overload is used with a live progress object.
        /// </summary>
        public Task<WebReply> GetAsync(string url, IProgress<float> progress)
        {
            progress.Report(0.5f);
            return Answer("get with progress");
        }

        /// <summary>
        /// The tag becomes part of the noted call, so a lost or altered tag shows up in the
        /// comparison.
        /// </summary>
        public Task<WebReply> GetIfChangedAsync(string url, string entityTag) => Answer("get if changed " + entityTag);

        private Task<WebReply> Answer(string call)
        {
            Calls.Add(call);
            // The body carries a token so that logging the reply's text would be caught.
            return Task.FromResult(new WebReply { StatusCode = 200, Text = "{\"SessionToken\":\"secret-token\"}" });
        }
    }

    private sealed class Lines : ILogSink
    {
        public List<string> Written { get; } = [];
        public void Log(LogLevel level, string message, Exception? exception = null) => Written.Add(message);
    }

    [Fact]
    public async Task Every_kind_of_request_reaches_the_real_client_as_asked_and_the_log_keeps_only_the_address_and_outcome()
    {
        var inner = new NotingClient();
        var log = new Lines();
        var client = new LoggingWebClient(inner, log);
        var reported = new List<float>();

        await client.PostFormAsync("http://s/api/customer_login", new WebForm().AddField("Password", "Demo!2026"));
        await client.GetAsync("http://s/assets/a.png?size=big");
        await client.GetAsync("http://s/assets/b.png", new Progress<float>(reported.Add));
        await client.GetIfChangedAsync("http://s/assets/c.png", "\"v1\"");

        Assert.Equal(["form", "get", "get with progress", "get if changed \"v1\""], inner.Calls);
        // Cuts each line at its last " (", since what follows varies from run to run. The query
        // "?size=big" must be missing from the second line.
        Assert.Equal(["POST http://s/api/customer_login 200", "GET http://s/assets/a.png 200", "GET http://s/assets/b.png 200", "GET http://s/assets/c.png 200"],
            log.Written.Select(line => line[..line.LastIndexOf(" (", StringComparison.Ordinal)]));
        Assert.DoesNotContain(log.Written, line => line.Contains("Demo!2026") || line.Contains("secret-token"));
    }
}
