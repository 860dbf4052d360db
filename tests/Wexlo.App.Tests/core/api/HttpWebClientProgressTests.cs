/*
 * Downloads a body of 700,000 bytes from the scripted server and records the progress values
 * HttpWebClient reports on the way. The body is compared as well, so progress reporting cannot
 * cost any data.
 */
using System.Collections.Concurrent;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

public sealed class HttpWebClientProgressTests : ScriptedServerTest
{
    /// <summary>
    /// Stores values inside Report itself. The library's Progress class posts its callbacks, so
    /// they could arrive late or out of order; the queue also accepts calls from different threads.
    /// </summary>
    private sealed class Recorder : IProgress<float>
    {
        public ConcurrentQueue<float> Values { get; } = new();
        public void Report(float value) => Values.Enqueue(value);
    }

    [Fact]
    public async Task A_download_reports_a_growing_share_of_its_body_and_ends_at_one_with_every_byte()
    {
        var body = new byte[700_000];
        Random.Shared.NextBytes(body);
        mServer.Bytes("/big.bin", "application/octet-stream", body);
        var progress = new Recorder();

        var reply = await mClient.GetAsync(mServer.BaseUrl + "big.bin", progress);

        Assert.Equal(body, reply.Bytes);
        var values = progress.Values.ToList();
        // More than two reports are required, so that a client reporting only the start and the
        // end fails.
        Assert.True(values.Count > 2, $"only {values.Count} reports");
        // Comparing with a sorted copy allows equal neighbours but no step backwards.
        Assert.Equal(values.Order(), values);
        Assert.Equal(1f, values[^1]);
    }
}
