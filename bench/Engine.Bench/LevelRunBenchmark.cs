using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// Wall time of a whole level played headless: the game with the winning bot as its input, stepped
/// at 1/60 s on the headless host from start-up until the first level ends in a victory. The course is
/// the default one, a shipped one by name, or "Pool40": the default course with 40 waiting swimmers.
/// Frames while the level is played are also split at the end of their physics steps (<see cref="PhaseClock"/>).
/// </summary>
internal static class LevelRunBenchmark
{
    private const float FRAME_SECONDS = 1f / 60f;
    private const int ROUNDS = 5;

    /// <summary>Far more than a level takes: a bot that never wins ends the run instead of spinning.</summary>
    private const int FRAME_LIMIT = 60 * 120;

    public static int Run(string[] args)
    {
        var name = args is [var given] ? given : CourseFile.DEFAULT_COURSE;
        var course = name == "Pool40" ? CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE) : CourseFile.LoadShipped(name);
        if (name == "Pool40")
        {
            course.Finish.Swimmers = 40;
        }

        var times = new List<double>();
        var physics = new List<double>();
        var updates = new List<double>();
        var frames = 0;
        for (var round = 0; round <= ROUNDS; round++)
        {
            var game = new GameRun(course);
            game.Runtime.SetInput(new AutoPlayer(game.Runtime, AutoplayGoal.Win));
            var phases = game.Runtime.AddSystem(new PhaseClock());
            var host = new HeadlessHost(game.Runtime);
            var clock = Stopwatch.StartNew();
            frames = 0;
            while (frames < FRAME_LIMIT && GameRun.State is not (GameState.Victory or GameState.Fail))
            {
                phases.Counting = GameRun.State == GameState.Playing;
                phases.FrameStart = Stopwatch.GetTimestamp();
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
                physics.Add(Stopwatch.GetElapsedTime(0, phases.PhysicsTicks).TotalSeconds / phases.Frames);
                updates.Add(Stopwatch.GetElapsedTime(0, phases.UpdateTicks).TotalSeconds / phases.Frames);
            }
        }

        var median = Median(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplayed {name} to victory headless: {frames} frames ({frames * FRAME_SECONDS:0.0} s of play) at 1/60 s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall time  {median * 1000.0:0.0} ms (median of {ROUNDS} warm rounds, {times[0] * 1000.0:0.0} to {times[^1] * 1000.0:0.0}), {median / frames * 1e6:0.0} µs/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"while playing, per frame (medians): input, starts and physics steps {Median(physics) * 1e6:0.0} µs; update to frame end {Median(updates) * 1e6:0.0} µs"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
