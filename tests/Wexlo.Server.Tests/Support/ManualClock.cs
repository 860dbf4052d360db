namespace Wexlo.Server.Tests.Support;

/// <summary>A clock the test sets; its local time zone is UTC, so server local time equals UTC.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private long mTicks = start.UtcTicks;

    public DateTimeOffset Now
    {
        get => new(Interlocked.Read(ref mTicks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref mTicks, value.UtcTicks);
    }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}
