using Engine.Time;

namespace Game.Tests;

/// <summary>A clock that stands still until a test moves it, in a zone of the test's choosing.</summary>
internal sealed class FixedClock : ILocalClock
{
    public FixedClock(DateTime localNow, TimeSpan offset)
        : this(localNow, _ => offset)
    {
    }

    public FixedClock(DateTime localNow, Func<DateTime, TimeSpan> offsetAt)
    {
        LocalNow = localNow;
        OffsetAt = offsetAt;
    }

    public DateTime LocalNow { get; set; }

    public Func<DateTime, TimeSpan> OffsetAt { get; }

    public TimeSpan UtcOffsetAt(DateTime utc) => OffsetAt(utc);

    public void Advance(TimeSpan span) => LocalNow += span;
}
