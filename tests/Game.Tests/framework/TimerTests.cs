/*
 * Checks how timers count, fire, pause and leave the module. xUnit builds a new instance per test,
 * so a test starts with its own GameWorld, and the module is read from the Client that exists once
 * that world is up. Timers are driven in two ways: through world frames, which run the module's
 * pass over them, or by calling Update on a single timer, which bypasses the pass and returns
 * whether the timer fired. Most frame lengths are binary fractions such as 0.25 or 0.375, so
 * remainders can be compared exactly.
 */
using ClientZell;

namespace Game.Tests.Framework;

public sealed class TimerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly TimeModule module;

    public TimerTests()
    {
        // Some tests step single frames of up to 3.5 seconds, and their numbers hold only if that
        // whole length reaches the timers.
        world.AllowLongFrames();
        module = Client.Ins!.TimeModule;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TimerIds_AreConsecutiveOverBothKinds()
    {
        var a = module.AddOnceTimer(1, null);
        var b = module.AddUpdateTimer(1, null);
        // A timer built directly, without the module, draws from the same ID sequence.
        var c = new TimerAction(1, null, true);
        Assert.Equal([a.ID + 1, a.ID + 2], new[] { b.ID, c.ID });
    }

    [Fact]
    public void UpdateTimer_Under0375Frames_FiresInFrames3_6_8_11()
    {
        var fired = new List<long>();
        var timer = module.AddUpdateTimer(1, () => fired.Add(world.Runtime.Time.FrameCount));
        // Taken before the first step, so the differences below count frames from 1.
        var start = world.Runtime.Time.FrameCount;
        var remainders = new List<float>();
        for (var i = 0; i < 11; i++)
        {
            world.Frame(0.375f);
            // True only in a frame that has just fired, so one remainder is stored per firing.
            if (fired.Count > remainders.Count)
            {
                remainders.Add(timer.Timer);
            }
        }

        // Time past the interval is carried over: 3 x 0.375 = 1.125 fires and leaves 0.125, three
        // more frames reach 1.25 and leave 0.25, then two reach exactly 1 and leave 0.
        Assert.Equal([3, 6, 8, 11], fired.Select(f => f - start));
        Assert.Equal([0.125f, 0.25f, 0f, 0.125f], remainders);
    }

    [Fact]
    public void LongFrame_FiresOncePerFrame_AndWorksOffTheBacklog()
    {
        var timer = module.AddUpdateTimer(1, null);
        var timers = new List<float>();
        var fires = 0;
        timer.Action = () => fires++;
        world.Frame(3.5f);
        timers.Add(timer.Timer);
        // Percent is not clamped to 1 while a backlog remains.
        Assert.Equal(2.5f, timer.Percent);
        for (var i = 0; i < 3; i++)
        {
            // A frame of zero length adds no time, so a firing here comes from the backlog alone:
            // 2.5 goes to 1.5, then 0.5, which is too little to fire again.
            world.Frame(0f);
            timers.Add(timer.Timer);
        }

        Assert.Equal(3, fires);
        Assert.Equal([2.5f, 1.5f, 0.5f, 0.5f], timers);
    }

    [Fact]
    public void OnceTimer_FiresAtExactlyItsInterval_ThenIsGone()
    {
        var timer = module.AddOnceTimer(0.5f, null);
        // Updating by hand fires this timer but leaves it registered in the module, with its time
        // back at 0.
        Assert.False(timer.Update(0.25f));
        Assert.True(timer.Update(0.25f));
        Assert.Equal(0f, timer.Timer);

        var fires = 0;
        module.AddOnceTimer(0.5f, () => fires++);
        var count = module.OnceTimerCount;
        world.Frame(0.25f);
        world.Frame(0.25f);
        world.Frame(0.25f);
        Assert.Equal(1, fires);
        // Both timers go: the one updated by hand started again from 0 and came due in the same
        // second frame. The third frame shows that neither repeats.
        Assert.Equal(count - 2, module.OnceTimerCount);
    }

    [Fact]
    public void ZeroInterval_PauseAndContinue_CountDownAndPercent()
    {
        var zero = 0;
        // An interval of zero fires once per frame instead of looping within one.
        module.AddUpdateTimer(0, () => zero++);
        world.Frames(3, 0.1f);
        Assert.Equal(3, zero);

        var timer = new TimerAction(2, null, true);
        timer.Update(1);
        Assert.Equal(0.5f, timer.Percent);
        Assert.Equal(1f, timer.CountDown);
        timer.Pause();
        Assert.False(timer.Update(5));
        Assert.Equal(1f, timer.Timer);
        timer.Continue();
        // The 5 seconds passed while paused were dropped, so the sum is 1 + 2.5 = 3.5; one
        // interval of 2 is taken off and 1.5 stays.
        timer.Update(2.5f);
        Assert.Equal(1.5f, timer.Timer);
        Assert.Equal(0.75f, timer.Percent);
        Assert.Equal(0.5f, timer.CountDown);
        // A NaN step must not count as reaching the interval.
        Assert.False(new TimerAction(1, null, true).Update(float.NaN));
        var big = new TimerAction(1, null, true);
        big.Pause();
        big.Update(3);
        big.Continue();
        big.Update(0.25f);
        Assert.Equal(0.75f, big.CountDown);

        var beyond = new TimerAction(0.5f, null, true);
        beyond.Pause();
        Assert.Equal(0f, beyond.Percent);
    }

    [Fact]
    public void PauseAll_AndContinueAll_ReachBothKinds()
    {
        var once = module.AddOnceTimer(10, null);
        var update = module.AddUpdateTimer(10, null);
        TimeModule.PauseAll();
        world.Frame(1f);
        // Equal zeros show that the paused second was not saved up; the next frame then brings
        // both timers to 1, not 2.
        Assert.Equal((0f, 0f), (once.Timer, update.Timer));
        TimeModule.ContinueAll();
        world.Frame(1f);
        Assert.Equal((1f, 1f), (once.Timer, update.Timer));
    }

    [Fact]
    public void OnceTimerCallbacks_AddAndRemoveOnceTimersSafely()
    {
        var journal = new List<string>();
        TimerAction? later = null;
        TimerAction? self = null;
        module.AddOnceTimer(0.1f, () =>
        {
            journal.Add("first");
            module.AddOnceTimer(0.1f, () => journal.Add("added"));
            // The lambda reads the variable when it runs, so it sees the timer assigned after this
            // registration.
            module.RemoveOnceTimer(later!.ID);
        });
        later = module.AddOnceTimer(0.1f, () => journal.Add("later"));
        self = module.AddOnceTimer(0.1f, () =>
        {
            journal.Add("self");
            self!.Remove();
        });
        var before = module.OnceTimerCount;

        world.Frame(0.1f);
        // The removed timer still runs in this pass (it comes later); the new one waits for the next pass.
        Assert.Equal(["first", "later", "self"], journal);
        // Three timers finish and one was added. Being removed by ID or by itself as well as by
        // finishing must not lower the count twice.
        Assert.Equal(before - 3 + 1, module.OnceTimerCount);

        world.Frame(0.1f);
        Assert.Equal(["first", "later", "self", "added"], journal);
    }

    [Fact]
    public void TimeScaleZero_StopsScaledTimers_NotUnscaledOnes()
    {
        var scaled = 0;
        var unscaled = 0;
        module.AddUpdateTimer(0.5f, () => scaled++);
        // The last argument, false, makes the timer run on unscaled time, so it still fires twice
        // in 60 frames at time scale 0.
        module.AddUpdateTimer(0.5f, () => unscaled++, false);
        world.Runtime.Time.TimeScale = 0;
        world.Frames(60);
        Assert.Equal((0, 2), (scaled, unscaled));
    }

    [Fact]
    public void FailingCallback_IsLoggedAndEndsThePass_TheFrameGoesOn()
    {
        var baseline = module.OnceTimerCount;
        var after = 0;
        var broken = false;
        var failing = module.AddOnceTimer(0.1f, () =>
        {
            // Throws on the first call only, so the second frame can show the timer recovering.
            if (!broken)
            {
                broken = true;
                throw new InvalidOperationException("timer broke");
            }
        });
        var later = module.AddOnceTimer(0.1f, () => after++);
        world.Frame(0.1f);
        Assert.Contains(world.Errors, e => e.Contains("timer broke", StringComparison.Ordinal));
        // The exception ended the pass before this timer was reached, so it gained no time in that
        // frame.
        Assert.Equal(0f, later.Timer);
        // Zero here means the interval was taken off before the callback ran, so a throw does not
        // make the timer due again at once.
        Assert.Equal(0f, failing.Timer);

        // The failed timer stayed and fires again a full interval later; the pass reaches the rest.
        world.Frame(0.1f);
        Assert.Equal(1, after);
        Assert.Equal(baseline, module.OnceTimerCount);
    }
}
