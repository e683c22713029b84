namespace Engine.Time;

/// <summary>The machine's own clock and time zone.</summary>
public sealed class SystemClock : ILocalClock
{
    public DateTime LocalNow => DateTime.Now;

    public TimeSpan UtcOffsetAt(DateTime utc) => TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
}
