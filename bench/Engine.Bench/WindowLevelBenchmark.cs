using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// Frame time of the real "Level1" in a 540 × 960 window, played by the winning bot: the engine
/// (the whole frame: the game, its physics, the renderer and the interface and particle painters and
/// the audio the game attaches) while running and during the throw at the finish, against a bare
/// raylib loop that draws what the engine drew (meshes, particle quads, interface glyphs and
/// rectangles), recorded after each frame's draw. The two alternate frame by frame in the one window:
/// after each measured engine frame the bare loop draws that frame again as a frame of its own, so
/// each pair meets the same load of the machine (and the same sounds playing). The game steps with
/// its own frames' times, the bare frames and the recording left out. The throw is measured from the
/// victory until the level restarts, at most as many frames as the running. Needs a display (xvfb-run -a).
/// </summary>
internal static class WindowLevelBenchmark
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int MEASURED_FRAMES = 300;
    private const int ROUNDS = 5;

    /// <summary>Pairs drawn before the running is measured: the bare loop's first frames compile its shader variants.</summary>
    private const int WARM_PAIRS = 30;

    /// <summary>Game seconds after the first touch before the running frames are measured: past the start's camera move.</summary>
    private const double RUN_DELAY = 3.0;

    private enum Phase
    {
        Running,
        Throw,
    }

    public static int Run()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        var pictures = Path.Combine(Path.GetTempPath(), $"belly-flop-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(pictures);
        var rounds = new[] { new List<Measured>(), new List<Measured>() };
        for (var round = 0; round < ROUNDS; round++)
        {
            var result = RunEngine(Path.Combine(pictures, $"round{round}"));
            if (result is null)
            {
                return 1;
            }

            rounds[0].Add(result[0]);
            rounds[1].Add(result[1]);
        }

        Directory.Delete(pictures, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level1 played by the bot, {WIDTH}x{HEIGHT}, {ROUNDS} rounds of {MEASURED_FRAMES} frame pairs running and up to {MEASURED_FRAMES} in the throw, engine and bare frames alternating; medians of the rounds"));
        foreach (var phase in new[] { Phase.Running, Phase.Throw })
        {
            var measured = rounds[(int)phase];
            var e = Median(measured, m => m.Engine) * 1000.0;
            var b = Median(measured, m => m.Bare) * 1000.0;
            var ratios = measured.Select(m => m.Engine / m.Bare).ToList();
            var pairRatios = measured.Select(m => m.PairRatio).ToList();
            var u = Median(measured, m => m.Update) * 1000.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{phase,-8} engine {e:0.000} ms/frame ({1000.0 / e:0} fps), bare loop {b:0.000} ms/frame ({1000.0 / b:0} fps): ratio {Median(ratios):0.000} (rounds from {ratios.Min():0.000} to {ratios.Max():0.000}); median of the frame pairs' ratios {Median(pairRatios):0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         processor time, all threads: engine {Median(measured, m => m.EngineCpu) * 1000.0:0.000} ms/frame, bare loop {Median(measured, m => m.BareCpu) * 1000.0:0.000} ms/frame, ratio {Median([.. measured.Select(m => m.EngineCpu / m.BareCpu)]):0.000}; of it the main thread's {Median(measured, m => m.EngineMain) * 1000.0:0.000} against {Median(measured, m => m.BareMain) * 1000.0:0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         of the engine's frame: the game's update {u:0.000} ms, drawing and presenting {e - u:0.000} ms ({(e - u) / b:0.000} of the bare loop's)"));
            var ep = Median(measured, m => m.EnginePresent) * 1000.0;
            var bp = Median(measured, m => m.BarePresent) * 1000.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         to the end of the drawing calls: engine {e - ep:0.000} ms, bare loop {b - bp:0.000} ms; from there, rasterising and presenting: engine {ep:0.000} ms, bare loop {bp:0.000} ms"));
            var last = measured[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         {last.Tape.MeshesPerFrame:0} meshes, {last.Tape.ShapesPerFrame:0} interface glyphs and rectangles, {last.Tape.QuadsPerFrame:0} particle quads a frame; at most {measured.Max(m => m.Bytes)} bytes allocated and {measured.Max(m => m.Collections)} collections in the measured engine frames; the bare loop's picture of a frame {(measured.All(m => m.SamePicture) ? "equals" : "DIFFERS FROM")} the engine's"));
        }

        return 0;
    }

    private static Measured[]? RunEngine(string picturePrefix)
    {
        var game = new GameRun();
        var runtime = game.Runtime;
        var meter = new Meter(runtime, picturePrefix);
        var host = new DesktopHost(runtime, new DesktopOptions { Title = "Belly Flop bench", Width = WIDTH, Height = HEIGHT, TargetFps = 0, FrameTimes = meter });
        meter.Host = host;
        // Joins before the renderer, so it runs first among the draw systems: the game's update and the camera are over.
        runtime.AddSystem(meter);
        host.Opened += _ => runtime.SetInput(new FrameStart(new AutoPlayer(runtime, AutoplayGoal.Win, runtime.InputBackend), meter));
        host.AddWorldPass(meter);
        host.AddScreenPass(meter);
        host.AddScreenPass(new AfterCanvas(meter));
        host.AddScreenPass(new BeforePresent(meter));
        // As the game attaches them (its audio too), without the warm-up, whose compiling would share the measured cores.
        BellyFlop.GameLauncher.AttachDesktop(host);
        host.Closing += _ => meter.Dispose();
        var exit = host.Run();
        var errors = game.ReportErrors();
        if (exit != 0 || errors > 0 || meter.Phases[(int)Phase.Throw] is null)
        {
            Console.Error.WriteLine($"the level did not reach the throw (exit code {exit}, {errors} errors, last state {meter.LastState})");
            return null;
        }

        return [meter.Phases[0]!, meter.Phases[1]!];
    }

    private static double Median(List<Measured> values, Func<Measured, double> part) => Median([.. values.Select(part)]);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>A phase of one round: seconds a frame (means over its frame pairs) of both loops, and what else was counted.</summary>
    /// <param name="PairRatio">The median of the frame pairs' own ratios, engine over bare.</param>
    /// <param name="EngineCpu">The process's processor time a frame, every thread (the software rasteriser's too).</param>
    /// <param name="EngineMain">Of it, the main thread's.</param>
    /// <param name="EnginePresent">From the end of the frame's drawing calls to the frame's end: raylib's end of the frame, the picture rasterised and presented (and, in the engine's, its loop up to the next frame's input).</param>
    /// <param name="Collections">Garbage collections in the measured engine frames.</param>
    private sealed record Measured(
        double Engine,
        double Bare,
        double PairRatio,
        double EngineCpu,
        double BareCpu,
        double EngineMain,
        double BareMain,
        double EnginePresent,
        double BarePresent,
        double Update,
        long Bytes,
        int Collections,
        FrameTape Tape,
        bool SamePicture);

    /// <summary>The clocks at one point of a frame.</summary>
    private readonly record struct Clocks(long Tick, TimeSpan Cpu, long MainThread, long Bytes, int Collections)
    {
        public static Clocks Now() => new(Stopwatch.GetTimestamp(), Environment.CpuUsage.TotalTime, ThreadClock.ThisThread(), GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
    }

    /// <summary>The bot's pointer, passed through; marks the start of each frame for the meter.</summary>
    private sealed class FrameStart(IInputBackend bot, Meter meter) : IInputBackend
    {
        public PointerSample Poll(double unscaledTime)
        {
            meter.FrameStarted();
            return bot.Poll(unscaledTime);
        }
    }

    /// <summary>Marks the end of the frame's drawing calls, after the game's screen passes: what follows is raylib's end of the frame, the picture's rasterising and presenting.</summary>
    private sealed class BeforePresent(Meter meter) : IScreenPass
    {
        public int Order => int.MaxValue;

        public void DrawScreen(int width, int height) => meter.PresentStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>Records the frame's interface after the canvas painter has drawn it.</summary>
    private sealed class AfterCanvas(Meter meter) : IScreenPass
    {
        public int Order => CanvasPainter.ORDER + 1;

        public void DrawScreen(int width, int height) => meter.RecordCanvas(height);
    }

    /// <summary>
    /// At the start of each frame, while a phase is measured, closes the engine's last frame and draws
    /// it again through the bare loop, timing each; records each measured frame's meshes and particles
    /// after the world is drawn and its interface after the canvas painter, the recording's time and
    /// allocations taken out of the engine's; times the game's update, from the frame's start to its
    /// first draw system; gives the host the engine's own frame times to step with. After a phase, one
    /// more frame is recorded, saved as a picture and compared with the bare loop's.
    /// </summary>
    private sealed class Meter(Runtime runtime, string picturePrefix) : IWorldPass, IScreenPass, IDrawSystem, IFrameTimes, IDisposable
    {
        private readonly RenderRegistry registry = RenderRegistry.Of(runtime);
        private readonly RenderSettings settings = RenderSettings.Of(runtime);
        private readonly List<(double Engine, double Bare)> pairs = new(WARM_PAIRS + MEASURED_FRAMES);
        private Phase? beginning;
        private Phase? measuring;
        private Phase? checking;
        private bool checkRecorded;
        private FrameTape tape = new();
        private BareLoop? bare;
        private long recordTicks;
        private long recordBytes;
        private long excludedTicks;
        private long lastFrameTimeCall;
        private int frameTimeCalls;
        private long frameStart;
        private long updateTicks;
        private long lastUpdateTicks;
        private Clocks engineStart;
        private Clocks bareEnd;
        private double engineCpu;
        private double bareCpu;
        private double engineMain;
        private double bareMain;
        private double enginePresent;
        private double barePresent;
        private long engineBytes;
        private int engineCollections;
        private double playingSince = double.NaN;
        private bool recordedWorld;
        private ParticlePainter? particles;
        private CanvasPainter? canvas;

        public DesktopHost Host { get; set; } = null!;

        public long PresentStarted { get; set; }

        public Measured?[] Phases { get; } = new Measured?[2];

        public GameState LastState { get; private set; }

        public int FramesLeft => int.MaxValue;

        int IWorldPass.Order => int.MaxValue;

        int IScreenPass.Order => int.MinValue;

        private string Picture(Phase phase) => $"{picturePrefix}-{phase}.png";

        /// <summary>The engine's last frame as the game would have measured it, without the bare frames and the recording in it.</summary>
        public float NextFrame()
        {
            var now = Stopwatch.GetTimestamp();
            // As the host counts them: the first frame's time is the start's, so the first two are a sixtieth of a second.
            var seconds = frameTimeCalls++ < 2 ? 1f / 60f : (float)((now - lastFrameTimeCall - excludedTicks) / (double)Stopwatch.Frequency);
            lastFrameTimeCall = now;
            excludedTicks = 0;
            return seconds;
        }

        public void FrameStarted()
        {
            if (measuring is { } phase && tape.Frames > pairs.Count)
            {
                DrawPair(phase);
            }
            else if (checking is { } done && checkRecorded)
            {
                var t = Stopwatch.GetTimestamp();
                var same = tape.DrawCheck(settings, bare!, Picture(done));
                Phases[(int)done] = Phases[(int)done]! with { SamePicture = same };
                excludedTicks += Stopwatch.GetTimestamp() - t;
                checking = null;
                if (done == Phase.Throw)
                {
                    Host.RequestStop();
                }
            }
            else if (beginning is { } next)
            {
                Begin(next);
            }

            frameStart = Stopwatch.GetTimestamp();
        }

        public void Draw()
        {
            if (measuring is not null)
            {
                lastUpdateTicks = Stopwatch.GetTimestamp() - frameStart;
                updateTicks += lastUpdateTicks;
            }
        }

        public void DrawWorld(WorldView view)
        {
            if (Camera.Main(runtime) is not { } camera)
            {
                return;
            }

            particles ??= Host.Renderer!.WorldPasses.OfType<ParticlePainter>().Single();
            if (checking is { } phase && !checkRecorded)
            {
                tape.Record(registry, settings, particles, camera, view, check: true);
                Host.Renderer!.RequestCapture(Picture(phase));
                checkRecorded = true;
                recordedWorld = true;
            }

            if (measuring is null)
            {
                return;
            }

            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            tape.Record(registry, settings, particles, camera, view);
            recordedWorld = true;
            recordBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            Exclude(t);
        }

        /// <summary>Adds the interface of a frame whose world was recorded to the tape.</summary>
        public void RecordCanvas(int height)
        {
            if (!recordedWorld)
            {
                return;
            }

            recordedWorld = false;
            canvas ??= Host.Renderer!.ScreenPasses.OfType<CanvasPainter>().Single();
            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            tape.RecordCanvas(canvas, height);
            recordBytes += GC.GetAllocatedBytesForCurrentThread() - b;
            Exclude(t);
        }

        public void DrawScreen(int width, int height)
        {
            LastState = GameRun.State;
            if (measuring is { } phase)
            {
                if (phase == Phase.Throw && LastState != GameState.Victory)
                {
                    // The victory is over and this frame restarted the level: the throw ends with the frame before.
                    tape.DropLast();
                    recordedWorld = false;
                    updateTicks -= lastUpdateTicks;
                    Finish(phase);
                }

                return;
            }

            if (checking is not null || beginning is not null)
            {
                return;
            }

            if (LastState == GameState.Playing && double.IsNaN(playingSince))
            {
                playingSince = runtime.Time.UnscaledTime;
            }

            if (Phases[(int)Phase.Running] is null && LastState == GameState.Playing && runtime.Time.UnscaledTime - playingSince >= RUN_DELAY)
            {
                beginning = Phase.Running;
            }
            else if (Phases[(int)Phase.Running] is not null && Phases[(int)Phase.Throw] is null && LastState == GameState.Victory)
            {
                beginning = Phase.Throw;
            }
            else if (LastState == GameState.Fail)
            {
                Host.RequestStop();
            }
        }

        public void Dispose() => bare?.Dispose();

        /// <summary>Takes the recording's time since <paramref name="started"/> out of the engine's frame and the game's.</summary>
        private void Exclude(long started)
        {
            var ticks = Stopwatch.GetTimestamp() - started;
            recordTicks += ticks;
            excludedTicks += ticks;
        }

        /// <summary>Closes the engine's frame just drawn and draws it again through the bare loop.</summary>
        private void DrawPair(Phase phase)
        {
            var engineEnd = Clocks.Now();
            var recording = recordTicks / (double)Stopwatch.Frequency;
            var engine = Stopwatch.GetElapsedTime(engineStart.Tick, engineEnd.Tick).TotalSeconds - recording;
            var barePresentStarted = tape.DrawBare(pairs.Count, settings, bare!);
            bareEnd = Clocks.Now();
            pairs.Add((engine, Stopwatch.GetElapsedTime(engineEnd.Tick, bareEnd.Tick).TotalSeconds));
            var warm = phase == Phase.Running && pairs.Count <= WARM_PAIRS;
            if (!warm)
            {
                // The recording runs on this thread alone: its wall time is its processor time.
                engineCpu += (engineEnd.Cpu - engineStart.Cpu).TotalSeconds - recording;
                engineMain += ((engineEnd.MainThread - engineStart.MainThread) / 1e9) - recording;
                bareCpu += (bareEnd.Cpu - engineEnd.Cpu).TotalSeconds;
                bareMain += (bareEnd.MainThread - engineEnd.MainThread) / 1e9;
                engineBytes += engineEnd.Bytes - engineStart.Bytes - recordBytes;
                engineCollections += engineEnd.Collections - engineStart.Collections;
                enginePresent += Stopwatch.GetElapsedTime(PresentStarted, engineEnd.Tick).TotalSeconds;
                barePresent += Stopwatch.GetElapsedTime(barePresentStarted, bareEnd.Tick).TotalSeconds;
            }
            else
            {
                updateTicks = 0;
            }

            recordTicks = 0;
            recordBytes = 0;
            // The next engine frame starts here.
            engineStart = Clocks.Now();
            excludedTicks += engineStart.Tick - engineEnd.Tick;
            if (pairs.Count == (phase == Phase.Running ? WARM_PAIRS : 0) + MEASURED_FRAMES)
            {
                Finish(phase);
            }
        }

        private void Finish(Phase phase)
        {
            var measured = pairs.Skip(phase == Phase.Running ? WARM_PAIRS : 0).ToList();
            var frames = measured.Count;
            var ratios = measured.Select(p => p.Engine / p.Bare).Order().ToList();
            Phases[(int)phase] = new Measured(
                measured.Sum(p => p.Engine) / frames,
                measured.Sum(p => p.Bare) / frames,
                ratios[frames / 2],
                engineCpu / frames,
                bareCpu / frames,
                engineMain / frames,
                bareMain / frames,
                enginePresent / frames,
                barePresent / frames,
                updateTicks / (double)Stopwatch.Frequency / frames,
                engineBytes,
                engineCollections,
                tape,
                SamePicture: false);
            measuring = null;
            checking = phase;
            checkRecorded = false;
        }

        private void Begin(Phase phase)
        {
            var t = Stopwatch.GetTimestamp();
            // Loaded in the window before the first pair, outside the engine's time and the game's.
            bare ??= new BareLoop();
            beginning = null;
            measuring = phase;
            tape = new FrameTape();
            pairs.Clear();
            recordTicks = 0;
            recordBytes = 0;
            updateTicks = 0;
            engineCpu = bareCpu = engineMain = bareMain = enginePresent = barePresent = 0;
            engineBytes = 0;
            engineCollections = 0;
            engineStart = Clocks.Now();
            excludedTicks += engineStart.Tick - t;
        }
    }
}
