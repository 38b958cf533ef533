namespace Bricklander.TestSupport;

/// <summary>The local date and time a test says it is, read afresh each time the game asks.</summary>
public sealed class TestClock(Func<DateTime> now) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(now(), DateTimeKind.Unspecified), TimeSpan.Zero);
}
