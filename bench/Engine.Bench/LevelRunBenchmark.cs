using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// Wall time of a whole level played headless: the game with the winning bot as its input, stepped
/// at 1/60 s on the headless host from start-up until the first level ends in a victory.
/// </summary>
internal static class LevelRunBenchmark
{
    private const float FRAME_SECONDS = 1f / 60f;
    private const int ROUNDS = 5;

    /// <summary>Far more than a level takes: a bot that never wins ends the run instead of spinning.</summary>
    private const int FRAME_LIMIT = 60 * 120;

    public static int Run()
    {
        var times = new List<double>();
        var frames = 0;
        for (var round = 0; round <= ROUNDS; round++)
        {
            var game = new GameRun();
            game.Runtime.SetInput(new AutoPlayer(game.Runtime, AutoplayGoal.Win));
            var host = new HeadlessHost(game.Runtime);
            var clock = Stopwatch.StartNew();
            frames = 0;
            while (frames < FRAME_LIMIT && GameRun.State is not (GameState.Victory or GameState.Fail))
            {
                host.Step(1, FRAME_SECONDS);
                frames++;
            }

            clock.Stop();
            var end = GameRun.State;
            game.Runtime.Shutdown();
            if (game.ReportErrors() > 0 || end != GameState.Victory)
            {
                Console.Error.WriteLine($"the bot did not win the level (it ended in {end} after {frames} frames)");
                return 1;
            }

            // The first round also pays for compiling the code; it is shown apart.
            if (round == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first round (cold)  {clock.Elapsed.TotalMilliseconds:0.0} ms"));
            }
            else
            {
                times.Add(clock.Elapsed.TotalSeconds);
            }
        }

        times.Sort();
        var median = times[times.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplayed Level1 to victory headless: {frames} frames ({frames * FRAME_SECONDS:0.0} s of play) at 1/60 s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall time  {median * 1000.0:0.0} ms (median of {ROUNDS} warm rounds, {times[0] * 1000.0:0.0} to {times[^1] * 1000.0:0.0}), {median / frames * 1e6:0.0} µs/frame"));
        return 0;
    }
}
