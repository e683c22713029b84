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
    private const int RATIO_PAIRS = 15;

    /// <summary>Untimed pairs before the ratio's: rounds keep getting faster for about this many as the JIT tiers the code up.</summary>
    private const int WARM_PAIRS = 15;

    /// <summary>Far more than a level takes: a bot that never wins ends the run instead of spinning.</summary>
    private const int FRAME_LIMIT = 60 * 120;

    public static int Run(string[] args)
    {
        var name = args is [var given] ? given : CourseFile.DEFAULT_COURSE;
        var course = Load(name);

        var times = new List<double>();
        var physics = new List<double>();
        var updates = new List<double>();
        var frames = 0;
        for (var round = 0; round <= ROUNDS; round++)
        {
            if (!PlayRound(course, out var seconds, out frames, out var phases))
            {
                return 1;
            }

            // The first round also pays for compiling the code; it is shown apart.
            if (round == 0)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first round (cold)  {seconds * 1000.0:0.0} ms"));
            }
            else
            {
                times.Add(seconds);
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

    /// <summary>
    /// Pool40 against the default course per frame, warm: rounds of the two alternating in one process (each pair
    /// in turned order), so both meet the same load; the median of the pairs' ratios after the warming pairs.
    /// </summary>
    public static int RunRatio()
    {
        var pool = Load("Pool40");
        var level = Load(CourseFile.DEFAULT_COURSE);
        var ratios = new List<double>();
        var poolFrame = new List<double>();
        var levelFrame = new List<double>();
        var poolPhases = new List<double>[2] { [], [] };
        var levelPhases = new List<double>[2] { [], [] };
        for (var pair = -WARM_PAIRS; pair < RATIO_PAIRS; pair++)
        {
            var poolFirst = pair % 2 == 0;
            if (!PlayRound(poolFirst ? pool : level, out var firstSeconds, out var firstFrames, out var firstPhases)
                || !PlayRound(poolFirst ? level : pool, out var secondSeconds, out var secondFrames, out var secondPhases))
            {
                return 1;
            }

            // The warming pairs compile and tier up the code.
            if (pair < 0)
            {
                continue;
            }

            var poolPerFrame = poolFirst ? firstSeconds / firstFrames : secondSeconds / secondFrames;
            var levelPerFrame = poolFirst ? secondSeconds / secondFrames : firstSeconds / firstFrames;
            poolFrame.Add(poolPerFrame);
            levelFrame.Add(levelPerFrame);
            ratios.Add(poolPerFrame / levelPerFrame);
            AddPhases(poolPhases, poolFirst ? firstPhases : secondPhases);

            AddPhases(levelPhases, poolFirst ? secondPhases : firstPhases);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Pool40 {Median(poolFrame) * 1e6:0.0} µs/frame against {CourseFile.DEFAULT_COURSE} {Median(levelFrame) * 1e6:0.0} µs/frame (medians of {RATIO_PAIRS} alternating rounds)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio {Median(ratios):0.000} (median of the {RATIO_PAIRS} pairs' ratios)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"while playing, per frame (medians): input, starts and physics steps {Median(poolPhases[0]) * 1e6:0.0} against {Median(levelPhases[0]) * 1e6:0.0} µs; update to frame end {Median(poolPhases[1]) * 1e6:0.0} against {Median(levelPhases[1]) * 1e6:0.0} µs"));
        return 0;
    }

    private static void AddPhases(List<double>[] into, PhaseClock phases)
    {
        into[0].Add(Stopwatch.GetElapsedTime(0, phases.PhysicsTicks).TotalSeconds / phases.Frames);
        into[1].Add(Stopwatch.GetElapsedTime(0, phases.UpdateTicks).TotalSeconds / phases.Frames);
    }

    private static CourseLayout Load(string name)
    {
        if (name != "Pool40")
        {
            return CourseFile.LoadShipped(name);
        }

        var course = CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE);
        course.Finish.Swimmers = 40;
        return course;
    }

    /// <summary>One level from start-up to its end; false (and a message) unless the bot won it.</summary>
    private static bool PlayRound(CourseLayout course, out double seconds, out int frames, out PhaseClock phases)
    {
        var game = new GameRun(course);
        game.Runtime.SetInput(new AutoPlayer(game.Runtime, AutoplayGoal.Win));
        phases = game.Runtime.AddSystem(new PhaseClock());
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
        seconds = clock.Elapsed.TotalSeconds;
        var end = GameRun.State;
        game.Runtime.Shutdown();
        if (game.ReportErrors() > 0 || end != GameState.Victory)
        {
            Console.Error.WriteLine($"the bot did not win the level (it ended in {end} after {frames} frames)");
            return false;
        }

        return true;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
