namespace Wexlo.Tests.Clocks;

/// <summary>
/// A clock for timers that moves only when a test moves it, safe to move while other threads set timers.
/// A move and a timer being set happen one after the other: a timer set before the move fires in it if it
/// falls due, one set after it counts from the new time. (FakeTimeProvider moves the time first and looks
/// for due timers after, so a timer set in between, such as the HTTP client's patience given anew for the
/// bytes it has just read, skips the deadline it had already passed and the request waits for ever.)
/// </summary>
public sealed class ManualTimerClock : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Lock mLock = new();
    private readonly HashSet<ManualTimer> mTimers = [];
    private TimeSpan mElapsed;

    public override DateTimeOffset GetUtcNow()
    {
        lock (mLock) return Start + mElapsed;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (mLock) return mElapsed.Ticks;
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the time on and runs every timer that falls due, in due order (a repeating one as often as it falls due).</summary>
    public void Advance(TimeSpan by)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(by, TimeSpan.Zero);
        var fired = new List<ManualTimer>();
        lock (mLock)
        {
            mElapsed += by;
            while (mTimers.Where(t => t.Due <= mElapsed).MinBy(t => t.Due) is { } due)
            {
                fired.Add(due);
                if (due.Period > TimeSpan.Zero) due.Due += due.Period;
                else mTimers.Remove(due);
            }
        }
        // Outside the lock: a callback may set timers of its own.
        foreach (var timer in fired)
            timer.Run();
    }

    private sealed class ManualTimer(ManualTimerClock clock, TimerCallback callback, object? state) : ITimer
    {
        public TimeSpan Due { get; set; }
        public TimeSpan Period { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.mLock)
            {
                clock.mTimers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock.mElapsed + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                clock.mTimers.Add(this);
            }
            // Due now: it runs at once, as a system timer would.
            if (dueTime <= TimeSpan.Zero) clock.Advance(TimeSpan.Zero);
            return true;
        }

        public void Run() => callback(state);

        public void Dispose()
        {
            lock (clock.mLock) clock.mTimers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
