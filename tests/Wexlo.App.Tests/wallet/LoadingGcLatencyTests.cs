using System.Runtime;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

// The latency mode is the process's and wallet screens of other tests load in parallel.
[CollectionDefinition(nameof(LoadingGcLatencyTests), DisableParallelization = true)]
public sealed class LoadingGcLatencyCollection;

[Collection(nameof(LoadingGcLatencyTests))]
public class LoadingGcLatencyTests
{
    [Fact]
    public void Overlapping_loads_keep_low_latency_until_the_last_ends_then_give_the_mode_back()
    {
        var before = GCSettings.LatencyMode;

        var first = LoadingGcLatency.Begin();
        var second = LoadingGcLatency.Begin();
        Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);

        first.Dispose();
        first.Dispose();   // a scope ends once, however often it is disposed
        Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);

        second.Dispose();
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
