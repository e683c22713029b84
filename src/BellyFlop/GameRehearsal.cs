using System.Globalization;
using ClientZell;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace BellyFlop;

/// <summary>
/// A throwaway headless round of the course about to be played, in a runtime of its own: the winning bot plays
/// it through the first tap, the eating, the victory and the restart into the next round. Run on the warm-up's
/// thread while the window opens, it compiles what those frames of the real run would otherwise compile in the
/// middle of a frame, the engine's and the physics library's generic code and Jitter2's always-optimised
/// methods included, which no walk over methods reaches.
/// </summary>
/// <remarks>
/// It shares with the live run only the course (read, never changed) and the physics library's running count
/// of ids, on whose order alone a world's results depend; it logs nothing and keeps its preferences in memory.
/// </remarks>
internal static class GameRehearsal
{
    /// <summary>Enough for a round of any shipped course; a course the bot cannot win ends the rehearsal here.</summary>
    internal const int FRAME_LIMIT = 60 * 90;

    /// <summary>Frames played into the next round: its level's first steps come after the restart's frame.</summary>
    private const int NEXT_ROUND_FRAMES = 30;

    private const float FRAME_SECONDS = 1f / 60f;

    /// <summary>Plays the round and the next one's first frames; returns the frames played, <see cref="FRAME_LIMIT"/> when the bot never won.</summary>
    /// <param name="course">The course, or null for the shipped one.</param>
    public static int Run(CourseLayout? course, ulong seed, int width, int height, string scene)
    {
        // As the live run reads and writes numbers; this thread may have started before the launcher set the default.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = new Log(),
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = seed,
            FirstSceneName = scene,
        });
        runtime.Screen.Set(width, height);
        GameContent.Register(runtime, course);
        runtime.StartWith(scene);
        runtime.SetInput(GameInput.Build(runtime, new AutoPlayer(runtime, AutoplayGoal.Win), null, null));
        var host = new HeadlessHost(runtime);
        var won = false;
        var frames = 0;
        while (frames < FRAME_LIMIT)
        {
            host.Step(1, FRAME_SECONDS);
            frames++;
            var state = Client.Ins?.LevelModule?.GameState;
            won |= state == GameState.Victory;
            if (won && state == GameState.WaitStart)
            {
                host.Step(NEXT_ROUND_FRAMES, FRAME_SECONDS);
                frames += NEXT_ROUND_FRAMES;
                break;
            }
        }

        runtime.Shutdown();
        return frames;
    }
}
