/*
 * Checks when the game announces a new day and which midnight it stores for the next one. Start
 * builds a world on a fixed clock at +08:00 and collects one list entry per announcement. Two
 * kinds of time are moved separately: Frames drives the periodic check, and Clock.Advance changes
 * the date the check sees. A test that needs a rollover therefore advances the clock and then runs
 * enough frames for the check to come round. The coming midnight is kept in the preference store
 * as text, which lets a test stage an earlier launch by writing it before Start.
 */
using ClientZell;
using Engine.Preferences;

namespace Game.Tests.Framework;

public sealed class DayRolloverTests
{
    /// <summary>
    /// Two seconds before midnight, so advancing by three seconds lands at 00:00:01 on the next
    /// day.
    /// </summary>
    private static readonly DateTime evening = new(2026, 12, 23, 23, 59, 58);

    private static (GameWorld World, List<int> Days) Start(MemoryPreferenceStore? store = null, DateTime? now = null)
    {
        var world = new GameWorld(preferences: store, clock: new FixedClock(now ?? evening, TimeSpan.FromHours(8)));
        var days = new List<int>();
        // Registered before the first frame, so the announcement of a first launch is not missed.
        // The numbers added are just a running count; tests look at how many there are.
        TimeModule.EventOnTomorrow.Register((_, _) => days.Add(days.Count + 1));
        return (world, days);
    }

    private static long MidnightAfter(DateTime local) => Stamp(local.Date.AddDays(1));

    // Worked out at the worlds' own offset: stamps written before a world starts meet no runtime's clock.
    private static long Stamp(DateTime local) => new DateTimeOffset(local, TimeSpan.FromHours(8)).ToUnixTimeSeconds();

    [Fact]
    public void FirstLaunch_AnnouncesOnceAboutASecondIn_AndStoresTheComingMidnight()
    {
        var store = new MemoryPreferenceStore();
        var (world, days) = Start(store);
        using (world)
        {
            // The check comes round about once a second: 50 frames are too few for it and 70 are
            // enough.
            world.Frames(50);
            Assert.Empty(days);
            world.Frames(20);
            Assert.Single(days);
            Assert.Equal(MidnightAfter(evening).ToString(System.Globalization.CultureInfo.CurrentCulture), store.GetString("Tomorrow_00_00_00"));
            // Further checks within the same day add nothing, and the clock stands still while
            // frames run, so midnight is not crossed here.
            world.Frames(120);
            Assert.Single(days);
        }
    }

    [Fact]
    public void RunningAcrossMidnight_AnnouncesOnce_AndTheStampGrowsByADay()
    {
        var store = new MemoryPreferenceStore();
        var (world, days) = Start(store);
        using (world)
        {
            world.Frames(70);
            var before = Client.Ins!.TimeModule.Tomorrow_00_00_00;
            world.Clock.Advance(TimeSpan.FromSeconds(3));
            world.Frames(70);
            // One entry is from the first launch and one from crossing midnight.
            Assert.Equal(2, days.Count);
            Assert.Equal(before + STimeModule.ONE_DAY_SECONDS, Client.Ins.TimeModule.Tomorrow_00_00_00);
        }
    }

    [Fact]
    public void RelaunchOnTheSameDay_AnnouncesNothing_ClockSetBackNeither()
    {
        var store = new MemoryPreferenceStore();
        // This is what a launch earlier the same evening would have stored: the midnight that
        // starts 24 December.
        store.SetString("Tomorrow_00_00_00", MidnightAfter(evening).ToString(System.Globalization.CultureInfo.CurrentCulture));
        var (world, days) = Start(store);
        using (world)
        {
            world.Frames(120);
            Assert.Empty(days);
            // The date is now 22 December, still before the stored midnight, so the check finds
            // nothing due.
            world.Clock.Advance(TimeSpan.FromDays(-1));
            world.Frames(120);
            Assert.Empty(days);
        }
    }

    [Fact]
    public void ClockSetForwardSeveralDays_AnnouncesOnce()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Tomorrow_00_00_00", MidnightAfter(evening).ToString(System.Globalization.CultureInfo.CurrentCulture));
        var (world, days) = Start(store);
        using (world)
        {
            // It is now 27 December, 23:59:58. The stored midnight is days behind, yet one
            // announcement is made and the stamp jumps straight to the start of the 28th, without
            // stepping through the days between.
            world.Clock.Advance(TimeSpan.FromDays(4));
            world.Frames(200);
            Assert.Single(days);
            Assert.Equal(MidnightAfter(evening.AddDays(4)), Client.Ins!.TimeModule.Tomorrow_00_00_00);
        }
    }

    [Fact]
    public void AtTheVerySecondOfMidnight_ItIsANewDay()
    {
        var store = new MemoryPreferenceStore();
        var midnight = new DateTime(2026, 12, 24);
        store.SetString("Tomorrow_00_00_00", Stamp(midnight).ToString(System.Globalization.CultureInfo.CurrentCulture));
        // Now and the stored stamp are the same second, so the comparison has to count equal as
        // passed.
        var (world, days) = Start(store, midnight);
        using (world)
        {
            world.Frames(70);
            Assert.Single(days);
        }
    }

    [Fact]
    public void TimeScaleZero_HoldsTheCheck_UntilTimeRuns()
    {
        var (world, days) = Start();
        using (world)
        {
            // The check runs on scaled time: 300 frames would bring it round several times, but at
            // scale 0 its timer stands.
            world.Runtime.Time.TimeScale = 0;
            world.Frames(300);
            Assert.Empty(days);
            world.Runtime.Time.TimeScale = 1;
            world.Frames(70);
            Assert.Single(days);
        }
    }

    [Fact]
    public void AfterRestart_TheCheckKeepsRunning_WithoutTheModulesListener()
    {
        var (world, days) = Start();
        using (world)
        {
            Client.Ins!.TimeModule.ModuleReStart();
            // The module takes its own listener off cleanly, as removing one from an event without
            // an entry would log a warning. The test's listener stays and still hears the
            // announcement.
            Assert.DoesNotContain(world.Log.Messages(Engine.Logging.LogLevel.Warning), w => w.Contains("OnRefreshInfo", StringComparison.Ordinal));
            world.Frames(70);
            Assert.Single(days);
        }
    }
}
