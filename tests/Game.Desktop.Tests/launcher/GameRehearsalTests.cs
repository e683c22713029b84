using BellyFlop;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace Game.Desktop.Tests.Launcher;

/// <summary>The warm-up's throwaway round, played beside the run it warms up.</summary>
public sealed class GameRehearsalTests
{
    private const ulong SEED = 1;
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    [Fact]
    public void Run_ShippedCourse_WinsAndPlaysIntoTheNextRound()
    {
        var frames = GameRehearsal.Run(null, SEED, WIDTH, HEIGHT, GameContent.START_SCENE);

        Assert.InRange(frames, 1, GameRehearsal.FRAME_LIMIT - 1);
    }

    [Fact]
    public void Run_BesideALiveRun_LeavesItsEndStateAsAlone()
    {
        var alone = PlayedHash();

        // On a thread of its own, as the warm-up's.
        var rehearsed = 0;
        var rehearsal = new Thread(() => rehearsed = GameRehearsal.Run(null, SEED, WIDTH, HEIGHT, GameContent.START_SCENE));
        rehearsal.Start();
        var beside = PlayedHash();
        rehearsal.Join();

        Assert.Equal(alone, beside);
        Assert.InRange(rehearsed, 1, GameRehearsal.FRAME_LIMIT - 1);
    }

    /// <summary>The end state of the bot's winning run of the shipped course, headless as the program plays it, through its first physics steps, eats and victory.</summary>
    private static string PlayedHash()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = SEED,
        });
        runtime.Screen.Set(WIDTH, HEIGHT);
        GameContent.Register(runtime);
        runtime.StartWith(GameContent.START_SCENE);
        runtime.SetInput(GameInput.Build(runtime, new AutoPlayer(runtime, AutoplayGoal.Win), null, null));
        new HeadlessHost(runtime).Step(2400);
        var hash = StateHash.Of(runtime);
        runtime.Shutdown();
        return hash;
    }
}
