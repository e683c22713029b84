namespace Engine.Time;

/// <summary>The device's local date-time and time zone; tests put in a fixed one.</summary>
public interface ILocalClock
{
    /// <summary>The local date and time now.</summary>
    DateTime LocalNow { get; }

    /// <summary>The local zone's offset from UTC at the given UTC moment.</summary>
    TimeSpan UtcOffsetAt(DateTime utc);
}
