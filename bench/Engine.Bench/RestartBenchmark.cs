using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// The restart, headless, in a fresh process: the winning bot plays several rounds of the default course
/// at 1/60 s; for each restart (victory to the waiting level) prints the wall time and the bytes allocated
/// of the frame that restarts and of the five frames after it. Only the first restart of a process is cold:
/// run it in several processes.
/// </summary>
internal static class RestartBenchmark
{
    private const float FRAME_SECONDS = 1f / 60f;
    private const int ROUNDS = 4;
    private const int FRAMES_AFTER = 5;

    /// <summary>Far more than the rounds take: a bot that never wins ends the run instead of spinning.</summary>
    private const int FRAME_LIMIT = 60 * 120 * ROUNDS;

    public static int Run()
    {
        var game = new GameRun();
        game.Runtime.SetInput(new AutoPlayer(game.Runtime, AutoplayGoal.Win));
        var host = new HeadlessHost(game.Runtime);
        var restarts = new List<(double Seconds, long Bytes, double AfterSeconds, long AfterBytes)>();
        var state = GameRun.State;
        var after = -1;
        for (var frame = 0; frame < FRAME_LIMIT && (restarts.Count < ROUNDS - 1 || after > 0); frame++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step(1, FRAME_SECONDS);
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            var next = GameRun.State;
            if (after > 0)
            {
                var last = restarts[^1];
                restarts[^1] = last with { AfterSeconds = last.AfterSeconds + seconds, AfterBytes = last.AfterBytes + bytes };
                after--;
            }

            if (state == GameState.Victory && next == GameState.WaitStart)
            {
                restarts.Add((seconds, bytes, 0, 0));
                after = FRAMES_AFTER;
            }

            state = next;
        }

        game.Runtime.Shutdown();
        if (game.ReportErrors() > 0 || restarts.Count < ROUNDS - 1)
        {
            Console.Error.WriteLine($"the bot did not play {ROUNDS} rounds ({restarts.Count} restarts)");
            return 1;
        }

        for (var i = 0; i < restarts.Count; i++)
        {
            var (seconds, bytes, afterSeconds, afterBytes) = restarts[i];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"restart {i + 1}{(i == 0 ? " (cold)" : "")}: frame {seconds * 1000.0:0.00} ms, {bytes / 1024.0:0} KB; the {FRAMES_AFTER} frames after {afterSeconds * 1000.0:0.00} ms, {afterBytes / 1024.0:0} KB"));
        }

        return 0;
    }
}
