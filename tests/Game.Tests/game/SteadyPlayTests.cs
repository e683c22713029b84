using ClientZell;
using Engine.Audio;
using Engine.TestSupport;

namespace Game.Tests.Gameplay;

/// <summary>
/// The bot plays the shipped level round after round while every frame's allocations are counted:
/// the steady phases allocate nothing, and what they do allocate belongs to an event. Each runs alone,
/// on a thread of its own (the physics library keeps scratch space per thread), with the collector held off.
/// </summary>
[Collection(StepsAloneCollection.NAME)]
public sealed class SteadyPlayTests
{
    private enum Phase
    {
        Wait,
        Run,
        Swim,
        Throw,
        Panel,
    }

    private sealed record Frame(Phase Phase, long Bytes, int Timers, int Sounds, bool PoolGrew, bool Ate, bool PhaseBegan, bool Landed);

    [Fact]
    public void WaitingForTheFirstTouch_AllocatesNothing() => OwnThread.Run(static () =>
    {
        using var w = new LevelWorld();
        w.World.Frames(120);

        var allocated = NoCollection.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.World.Frames(600);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.True(LevelWorld.Level.IsGameWait);
        Assert.Equal(0, allocated);
    });

    [Theory]
    [InlineData(AutoplayGoal.Win)]
    [InlineData(AutoplayGoal.Lose)]
    public void PlayedRounds_AllocateOnlyAtEvents(AutoplayGoal goal)
    {
        List<Frame> frames = [];
        OwnThread.Run(() => frames = NoCollection.Run(() => Play(goal)));

        // Left over per phase: frames that allocate beyond the handle of each timer armed in them (a tip's, an
        // effect's return) and the silent output's record of each sound started (the device's output keeps none),
        // without making a pooled object and not where the phase begins. What remains is the physics library
        // meeting a new body for the first time (its contact lists grow), a few times a round: the waiting swimmers
        // sleep, and the library lets the contacts of sleeping bodies go, so their contacts (a new object each) are
        // made again once they are thrown, in the throw and the panel.
        foreach (var (phase, share) in new[] { (Phase.Run, 0.03), (Phase.Swim, 0.03), (Phase.Throw, 0.25), (Phase.Panel, 0.15) })
        {
            var inPhase = frames.Where(f => f.Phase == phase).ToList();
            if (phase == Phase.Throw && goal == AutoplayGoal.Lose)
            {
                Assert.Empty(inPhase);
                continue;
            }

            var allocating = inPhase.Where(Allocates).ToList();
            Assert.True(inPhase.Count > 60, $"{phase}: {inPhase.Count} frames");
            Assert.True(allocating.Count <= inPhase.Count * share, $"{phase}: {allocating.Count} of {inPhase.Count} frames allocate ({string.Join(", ", allocating.Select(f => f.Bytes))} bytes)");
        }

        // Eating is an event, but one that repeats all through the run: its tip and effect come from the pool for
        // no more than the tip's timer.
        var eating = frames.Where(f => f.Phase == Phase.Run && f.Ate && !f.PoolGrew && !f.PhaseBegan).ToList();
        Assert.True(goal == AutoplayGoal.Lose || eating.Count >= 10, $"{eating.Count} foods eaten");
        Assert.All(eating, f => Assert.True(f.Bytes <= Allowed(f), $"a food eaten allocated {f.Bytes} bytes with {f.Timers} timers armed and {f.Sounds} sounds started"));
    }

    private static readonly long timerBytes = TimerBytes();

    private static int LastTimerId() => IssuedIds<TimerAction>.Last;

    private static long TimerBytes()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = new TimerAction(1f, null, true);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static readonly long soundRecordBytes = SoundRecordBytes();

    private static long SoundRecordBytes()
    {
        var output = new SilentAudioBackend();
        var clip = AudioClip.FromWav(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Audio", "ButtonClick.wav")), "Click");
        // The first play makes the record lists; the second shows what one more play costs.
        output.Play(clip, 1f, loop: false, oneShot: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        output.Play(clip, 1f, loop: false, oneShot: true);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long Allowed(Frame f) => (f.Timers * timerBytes) + (f.Sounds * soundRecordBytes);

    // A swimmer landing is an event: in a zone its effect, and wherever it comes down its rag doll meeting the pool's bottom; they go on after the card shows.
    private static bool Allocates(Frame f) => f.Bytes > Allowed(f) && !f.PoolGrew && !f.PhaseBegan && !f.Landed;

    /// <summary>Every frame of the second and third rounds: the first makes what a run of the game makes once.</summary>
    private static List<Frame> Play(AutoplayGoal goal)
    {
        using var w = new LevelWorld();
        w.World.Runtime.SetInput(new AutoPlayer(w.World.Runtime, goal));
        var output = (SilentAudioBackend)AudioSystem.Of(w.World.Runtime).Backend;
        var frames = new List<Frame>(60 * 60 * 4);
        var rounds = 0;
        var last = Phase.Wait;
        for (var i = 0; i < 60 * 60 * 4 && rounds < 3; i++)
        {
            var pooled = PooledObjects();
            var fat = LevelWorld.Level.LevelManager?.Player?.PlayerFat.FatPercent ?? 0f;
            var timers = LastTimerId();
            var sounds = output.Plays.Count;
            var (scored, stopped) = Landings();
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.World.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var phase = PhaseNow();
            if (phase == Phase.Wait && last != Phase.Wait)
            {
                rounds++;
            }

            if (rounds > 0)
            {
                var ate = (LevelWorld.Level.LevelManager?.Player?.PlayerFat.FatPercent ?? 0f) > fat;
                frames.Add(new Frame(phase, bytes, LastTimerId() - timers, output.Plays.Count - sounds, PooledObjects() > pooled, ate, phase != last, Landings() is var now && (now.Scored > scored || now.Stopped > stopped)));
            }

            last = phase;
        }

        Assert.Empty(w.World.Errors);
        Assert.Equal(3, rounds);
        return frames;
    }

    private static Phase PhaseNow()
    {
        var level = LevelWorld.Level;
        if (level.IsGameIn)
        {
            return level.LevelManager!.Player!.OriginAttr.ParkourMove_ZSpeed == ParkourMove.ZSPEED_SWIM ? Phase.Swim : Phase.Run;
        }

        if (level.GameState == GameState.Victory && UIManager.Ins!.Panels.OfType<VictoryPanel>().FirstOrDefault()?.GetComponent<UIRevealAfter>() is { IsRevealed: false })
        {
            return Phase.Throw;
        }

        return level.IsGameEnd ? Phase.Panel : Phase.Wait;
    }

    /// <summary>How many swimmers have scored, and how many thrown ones are not coming down (risen, or stopped by the pool's bottom).</summary>
    private static (int Scored, int Stopped) Landings()
    {
        var (scored, stopped) = (0, 0);
        foreach (var swimmer in LevelWorld.Level.LevelManager?.SceneObject.GetComponentsInChildren<SwimPeople>() ?? [])
        {
            scored += swimmer.IsEnteredScore ? 1 : 0;
            stopped += swimmer.IsExploded && !swimmer.IsFalling ? 1 : 0;
        }

        return (scored, stopped);
    }

    private static int PooledObjects()
    {
        var count = 0;
        foreach (var pool in Client.Ins!.ObjectPool.SubPools.Values)
        {
            count += pool.SpawnObjects.Count + pool.DeSpawnObjects.Count + 1;
        }

        return count;
    }
}
