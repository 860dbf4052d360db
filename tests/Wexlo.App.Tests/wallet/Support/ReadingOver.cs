using Wexlo.Ui.Headless;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>Waits for a redeem scan's frame read: its decoding on the worker, then its answer handled on the UI thread.</summary>
public static class ReadingOver
{
    public static void Wait(HeadlessHost host, Func<Task> decoding, Func<Task> reading)
    {
        Assert.True(decoding().Wait(TimeSpan.FromSeconds(20)), "a frame decoded in time");
        // Frames of no length run the answer's continuation without moving the clock.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!reading().IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step(0);
            if (!reading().IsCompleted)
                Thread.Yield();
        }
        Assert.True(reading().IsCompleted, "the read's answer was handled");
    }
}
