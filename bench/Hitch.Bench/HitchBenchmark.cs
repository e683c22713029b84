using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Desktop;
using Engine.Hosting;
using Engine.Input;
using Engine.Time;

namespace Engine.Bench;

/// <summary>
/// The longest frames of a fresh process playing "Level1" in a 540 × 960 window with the winning bot ("lose":
/// the losing one), the way the game does, interface and particles drawn: through two rounds, so the first tap,
/// the first eat, the end and the restart each come once cold. Prints each phase's median and worst frame and
/// the frames of those moments, with the game's warm-up ("cold": without). Run it in several processes: only a
/// process's first round is cold.
/// </summary>
internal static class HitchBenchmark
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int ROUNDS = 2;

    /// <summary>Far more than two rounds take: a bot that never wins ends the run instead of spinning.</summary>
    private const int FRAME_LIMIT = 60 * 150;

    public static int Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var clock = Stopwatch.StartNew();
        // As the game warms up, with its note of what a run compiles kept beside the benchmark.
        var cold = args.Contains("cold");
        var goal = args.Contains("lose") ? AutoplayGoal.Lose : AutoplayGoal.Win;
        var warmup = cold ? CodeWarmup.Start([]) : BellyFlop.GameLauncher.WarmUp(Path.Combine(AppContext.BaseDirectory, "warm-up"), () => BellyFlop.GameRehearsal.Run(null, GameRun.SEED, WIDTH, HEIGHT, GameContent.START_SCENE));

        var game = new GameRun();
        var runtime = game.Runtime;
        var host = new DesktopHost(runtime, new DesktopOptions { Title = "Belly Flop bench", Width = WIDTH, Height = HEIGHT, TargetFps = 0, Frames = FRAME_LIMIT });
        host.Opened += _ => runtime.SetInput(new Hesitant(new AutoPlayer(runtime, goal, runtime.InputBackend)));
        BellyFlop.GameLauncher.AttachDesktop(host, warmup);
        var watch = runtime.AddSystem(new Watch(host, clock, cold ? null : warmup.Thread));
        var exit = host.Run();
        if (exit != 0 || game.ReportErrors() > 0 || watch.Rounds < ROUNDS)
        {
            Console.Error.WriteLine($"the bot did not play {ROUNDS} rounds (exit code {exit}, {watch.Rounds} rounds)");
            return 1;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {watch.FirstFrameSeconds * 1000.0:0} ms after the benchmark's start"));
        if (watch.WarmupDoneSeconds is { } done)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm-up done by the frame drawn {done * 1000.0:0} ms after the start"));
        }

        foreach (var (phase, frames) in watch.Phases)
        {
            var sorted = frames.Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{phase,-10} {sorted.Count,5} frames, median {sorted[sorted.Count / 2] * 1000.0:0.00} ms, worst {sorted[^1] * 1000.0:0.0} ms"));
        }

        foreach (var (moment, seconds) in watch.Moments)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{moment,-22} frame {seconds * 1000.0:0.0} ms"));
        }

        return 0;
    }

    /// <summary>The bot, after a person's look at the level before the first tap.</summary>
    private sealed class Hesitant(IInputBackend bot) : IInputBackend
    {
        private const double LOOK_SECONDS = 1.5;

        public PointerSample Poll(double unscaledTime) => unscaledTime < LOOK_SECONDS ? new NoInput().Poll(unscaledTime) : bot.Poll(unscaledTime);
    }

    /// <summary>
    /// Times every frame from the end of one to the end of the next, as a player sees them (the end follows the
    /// picture's swap to the screen), by the state the frame ended in, and the frames where things first happen.
    /// </summary>
    private sealed class Watch(DesktopHost host, Stopwatch clock, Thread? warmup) : IFrameEndObserver
    {
        private long last;
        private GameState state = GameState.None;
        private float weight = float.NaN;
        private bool eaten;

        public int Rounds { get; private set; }

        public double FirstFrameSeconds { get; private set; }

        public double? WarmupDoneSeconds { get; private set; }

        public SortedDictionary<string, List<double>> Phases { get; } = [];

        public List<(string Moment, double Seconds)> Moments { get; } = [];

        public void OnFrameEnd(FrameTime time)
        {
            var now = Stopwatch.GetTimestamp();
            if (warmup is { IsAlive: false } && WarmupDoneSeconds is null)
            {
                WarmupDoneSeconds = clock.Elapsed.TotalSeconds;
            }

            if (last == 0)
            {
                FirstFrameSeconds = clock.Elapsed.TotalSeconds;
                last = now;
                return;
            }

            var seconds = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            var next = GameRun.State;
            var round = Rounds + 1;
            var player = Client.Ins?.LevelModule?.LevelManager?.Player;
            var heavier = player is not null && player.PlayerFat.Weight > weight;
            weight = player?.PlayerFat.Weight ?? float.NaN;
            if (next != state)
            {
                var restart = state is GameState.Victory or GameState.Fail && next == GameState.WaitStart;
                // Named apart from the level's first frame (also a change to WaitStart), so that each moment has a name of its own.
                Moments.Add((restart ? $"round {round} restart" : $"round {round} {next}", seconds));
                if (restart && ++Rounds == ROUNDS)
                {
                    host.RequestStop();
                }
            }
            else if (heavier && next == GameState.Playing && !eaten)
            {
                eaten = true;
                Moments.Add(($"round {round} first eat", seconds));
            }

            state = next;
            var phase = next.ToString();
            if (!Phases.TryGetValue(phase, out var frames))
            {
                Phases[phase] = frames = [];
            }

            frames.Add(seconds);
        }
    }
}
