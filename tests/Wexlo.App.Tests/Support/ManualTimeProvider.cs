namespace Wexlo.App.Tests.Support;

/// <summary>Calendar time that moves only when a test says so, in a fixed time zone.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset mUtcNow;
    private readonly TimeZoneInfo mZone;

    public ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        mUtcNow = start.ToUniversalTime();
        mZone = zone ?? TimeZoneInfo.Utc;
    }

    public override DateTimeOffset GetUtcNow() => mUtcNow;
    public override TimeZoneInfo LocalTimeZone => mZone;

    public void Advance(TimeSpan by) => mUtcNow += by;
}
