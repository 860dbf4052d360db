using System.Diagnostics;

namespace Wexlo.Ui.Async;

/// <summary>Seconds since some fixed start; the host decides how time moves.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Time that moves only when told to, for tests.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time cannot run backwards.");
        Now += seconds;
    }
}

/// <summary>Wall-clock time from a monotonic stopwatch.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch mWatch = Stopwatch.StartNew();
    public double Now => mWatch.Elapsed.TotalSeconds;
}
