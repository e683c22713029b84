/*
 * Checks the conversions between seconds, clock texts, dates and stamps. The text test is pure
 * arithmetic, while the stamp tests build a world with a fixed clock, because today, tomorrow and
 * now are read from the clock of the current runtime.
 */
using ClientZell;

namespace Game.Tests.Framework;

public sealed class STimeModuleTests
{
    /// <summary>
    /// Fractions are cut off, and hours appear from 3600 on without wrapping at a day: 90061 is 25
    /// times 3600 plus 61, so 25:01:01. A negative number gives zero in the long form.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(90061f, "25:01:01")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(-0.5f, "00:00:00")]
    public void NumToTime_FormatsClockTexts(float seconds, string expected) => Assert.Equal(expected, STimeModule.NumToTime(seconds));

    [Fact]
    public void Stamps_InAConstantPlusEightZone()
    {
        using var world = new GameWorld(clock: new FixedClock(new DateTime(2026, 12, 23, 15, 30, 10), TimeSpan.FromHours(8)));
        // Stamp 0 is midnight UTC on 1 January 1970, which a +08:00 clock shows as 08:00.
        Assert.Equal(0, STimeModule.TimeToStamp(new DateTime(1970, 1, 1, 8, 0, 0)));
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), STimeModule.StampToTime(0));
        Assert.Equal(STimeModule.ONE_DAY_SECONDS, STimeModule.Tomorrow_00_00_00 - STimeModule.Today_00_00_00);
        Assert.Equal(new DateTime(2026, 12, 23), STimeModule.StampToTime(STimeModule.Today_00_00_00));
        Assert.Equal(STimeModule.Today_00_00_00 + (15 * 3600) + (30 * 60) + 10, STimeModule.NowTimeStamp);
        // 1.9 seconds after the start gives 1: the fraction is dropped, not rounded.
        Assert.Equal(1, STimeModule.TimeToStamp(new DateTime(1970, 1, 1, 8, 0, 1, 900)));
    }

    [Fact]
    public void Stamps_InAZoneWhose1970OffsetDiffersFromToday()
    {
        // +01:00 in 1970, +02:00 now: stamps count from the 1970 offset, midnights stay a day apart.
        var clock = new FixedClock(new DateTime(2026, 7, 1, 0, 30, 0), utc => utc.Year < 1980 ? TimeSpan.FromHours(1) : TimeSpan.FromHours(2));
        using var world = new GameWorld(clock: clock);
        Assert.Equal(0, STimeModule.TimeToStamp(new DateTime(1970, 1, 1, 1, 0, 0)));
        var unixMidnight = new DateTimeOffset(2026, 7, 1, 0, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeSeconds();
        // Local midnight at +02:00 is 22:00 UTC. Counted with the 1970 offset of +01:00 it comes
        // out as 23:00, hence 3600 seconds more than the true Unix time.
        Assert.Equal(unixMidnight + 3600, STimeModule.Today_00_00_00);
        Assert.Equal(STimeModule.ONE_DAY_SECONDS, STimeModule.Tomorrow_00_00_00 - STimeModule.Today_00_00_00);
    }
}
