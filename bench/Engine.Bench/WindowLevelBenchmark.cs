using System.Diagnostics;
using System.Globalization;
using ClientZell;
using Engine.Desktop;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Bench;

/// <summary>
/// Frame time of the real "Level1" in a 540 × 960 window, played by the winning bot: the engine
/// (the whole frame: the game, its physics, the renderer and the interface and particle painters the
/// game attaches) while running and during the throw at the finish, against a bare raylib loop that
/// draws what the engine drew in those very frames (meshes, particle quads, interface glyphs and
/// rectangles), recorded after each frame's draw, and plays the sounds the game played in them. The
/// throw is measured from the victory until the level restarts, at most as many frames as the running.
/// Needs a display (xvfb-run -a).
/// </summary>
internal static class WindowLevelBenchmark
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int MEASURED_FRAMES = 300;
    private const int ROUNDS = 5;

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
        var engine = new[] { new List<double>(), new List<double>() };
        var update = new[] { new List<double>(), new List<double>() };
        var same = new[] { true, true };
        var bare = new[] { new List<double>(), new List<double>() };
        var engineCpu = new[] { new List<double>(), new List<double>() };
        var bareCpu = new[] { new List<double>(), new List<double>() };
        var meshes = new double[2];
        var shapes = new double[2];
        var quads = new double[2];
        var sounds = new int[2];
        var collections = new int[2];
        var engineThreads = new[] { new List<ThreadTimes>(), new List<ThreadTimes>() };
        var bareThreads = new[] { new List<ThreadTimes>(), new List<ThreadTimes>() };
        var allocated = new long[2];
        for (var round = 0; round < ROUNDS; round++)
        {
            var result = RunEngine(Path.Combine(pictures, $"round{round}"));
            if (result is null)
            {
                return 1;
            }

            foreach (var phase in new[] { Phase.Running, Phase.Throw })
            {
                var p = (int)phase;
                var measured = result.Phases[p];
                engine[p].Add(measured.Seconds);
                update[p].Add(measured.UpdateSeconds);
                allocated[p] = Math.Max(allocated[p], measured.Bytes);
                collections[p] = Math.Max(collections[p], measured.Collections);
                engineThreads[p].Add(measured.Threads);
                meshes[p] = measured.Tape.MeshesPerFrame;
                shapes[p] = measured.Tape.ShapesPerFrame;
                quads[p] = measured.Tape.QuadsPerFrame;
                sounds[p] = measured.Tape.Sounds?.Started ?? 0;
                engineCpu[p].Add(measured.CpuSeconds);
                var (seconds, cpuSeconds, threads, samePicture) = measured.Tape.Play(result.Settings, measured.Picture);
                bareThreads[p].Add(threads);
                bare[p].Add(seconds);
                bareCpu[p].Add(cpuSeconds);
                same[p] &= samePicture == true;
            }
        }

        Directory.Delete(pictures, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level1 played by the bot, {WIDTH}x{HEIGHT}, median of {ROUNDS} rounds of {MEASURED_FRAMES} frames running and up to {MEASURED_FRAMES} in the throw"));
        foreach (var phase in new[] { Phase.Running, Phase.Throw })
        {
            var p = (int)phase;
            var e = Median(engine[p]) * 1000.0;
            var b = Median(bare[p]) * 1000.0;
            var u = Median(update[p]) * 1000.0;
            // Each round's engine and bare loop ran one after the other: their ratio is the one least moved by the machine's load.
            var ratios = engine[p].Zip(bare[p], static (x, y) => x / y).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{phase,-8} engine {e:0.000} ms/frame ({1000.0 / e:0} fps), bare loop {b:0.000} ms/frame ({1000.0 / b:0} fps), ratio {e / b:0.000}; median of the rounds' ratios {Median(ratios):0.000} (from {ratios.Min():0.000} to {ratios.Max():0.000})"));
            var ec = Median(engineCpu[p]) * 1000.0;
            var bc = Median(bareCpu[p]) * 1000.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         processor time, all threads: engine {ec:0.000} ms/frame, bare loop {bc:0.000} ms/frame, ratio {ec / bc:0.000}"));
            var et = engineThreads[p];
            var bt = bareThreads[p];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         by thread, engine against bare: main {Median(et, t => t.Main):0.000} against {Median(bt, t => t.Main):0.000} ms/frame, rasteriser {Median(et, t => t.Rasteriser):0.000} against {Median(bt, t => t.Rasteriser):0.000}, JIT {Median(et, t => t.Compiler):0.000} against {Median(bt, t => t.Compiler):0.000}, the rest (audio, collector, workers) {Median(et, t => t.Other):0.000} against {Median(bt, t => t.Other):0.000}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         of the engine's frame: the game's update {u:0.000} ms, drawing and presenting {e - u:0.000} ms ({(e - u) / b:0.000} of the bare loop's)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         {meshes[p]:0} meshes, {shapes[p]:0} interface glyphs and rectangles, {quads[p]:0} particle quads a frame; {sounds[p]} sounds started (played in both loops); at most {allocated[p]} bytes allocated and {collections[p]} collections in the measured frames; the bare loop's picture of a frame {(same[p] ? "equals" : "DIFFERS FROM")} the engine's"));
        }

        return 0;
    }

    private static Result? RunEngine(string picturePrefix)
    {
        var game = new GameRun();
        var runtime = game.Runtime;
        var host = new DesktopHost(runtime, new DesktopOptions { Title = "Belly Flop bench", Width = WIDTH, Height = HEIGHT, TargetFps = 0 });
        var meter = new Meter(runtime, host, picturePrefix);
        // Joins before the renderer, so it runs first among the draw systems: the game's update and the camera are over.
        runtime.AddSystem(meter);
        host.Opened += _ => runtime.SetInput(new FrameStart(new AutoPlayer(runtime, AutoplayGoal.Win, runtime.InputBackend), meter));
        host.AddWorldPass(meter);
        host.AddScreenPass(meter);
        host.AddScreenPass(new AfterCanvas(meter));
        // As the game attaches them (its audio too), without the warm-up, whose compiling would share the measured cores.
        // The game's sound output is tapped, so the bare loop plays what the engine played.
        BellyFlop.GameLauncher.AttachDesktop(host, tapAudio: output => meter.Sounds = SoundTape.Around(output));
        var exit = host.Run();
        var errors = game.ReportErrors();
        if (exit != 0 || errors > 0 || meter.Phases[(int)Phase.Throw] is null)
        {
            Console.Error.WriteLine($"the level did not reach the throw (exit code {exit}, {errors} errors, last state {meter.LastState})");
            return null;
        }

        return new Result([meter.Phases[0]!, meter.Phases[1]!], RenderSettings.Of(runtime));
    }

    private static double Median(List<ThreadTimes> values, Func<ThreadTimes, double> part) => Median([.. values.Select(part)]);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <param name="CpuSeconds">The process's processor time a frame, every thread (the software rasteriser's too).</param>
    /// <param name="Threads">The processor time a frame by thread, the recording's taken off the main thread's.</param>
    /// <param name="Collections">Garbage collections in the measured frames.</param>
    private sealed record Measured(double Seconds, double CpuSeconds, ThreadTimes Threads, double UpdateSeconds, long Bytes, int Collections, FrameTape Tape, string Picture);

    private sealed record Result(Measured[] Phases, RenderSettings Settings);

    /// <param name="MainThread">Processor nanoseconds of the main thread.</param>
    /// <param name="RecordTicks">The recording's time so far, taken out of the engine's.</param>
    private readonly record struct FrameEnd(long Tick, long Bytes, TimeSpan Cpu, long MainThread, long RecordTicks, long RecordBytes, int Collections);

    /// <summary>The bot's pointer, passed through; marks the start of each frame for the meter.</summary>
    private sealed class FrameStart(IInputBackend bot, Meter meter) : IInputBackend
    {
        public PointerSample Poll(double unscaledTime)
        {
            meter.FrameStarted();
            return bot.Poll(unscaledTime);
        }
    }

    /// <summary>Records the frame's interface after the canvas painter has drawn it.</summary>
    private sealed class AfterCanvas(Meter meter) : IScreenPass
    {
        public int Order => CanvasPainter.ORDER + 1;

        public void DrawScreen(int width, int height) => meter.RecordCanvas(height);
    }

    /// <summary>
    /// Ticks once a frame at the start of the screen passes, so a measured interval holds one whole
    /// frame; records each measured frame's meshes and particles after the world is drawn and its
    /// interface after the canvas painter, its own time and allocations taken out of the engine's;
    /// times the game's update, from the frame's start to its first draw system. After a phase, one
    /// more frame is recorded and saved as a picture.
    /// </summary>
    private sealed class Meter(Runtime runtime, DesktopHost host, string picturePrefix) : IWorldPass, IScreenPass, IDrawSystem
    {
        private readonly RenderRegistry registry = RenderRegistry.Of(runtime);
        private readonly RenderSettings settings = RenderSettings.Of(runtime);
        private Phase? measuring;
        private Phase? checking;
        private bool checkRecorded;
        private FrameTape tape = new();
        private int counted;
        private long recordTicks;
        private long recordBytes;
        private long frameStart;
        private long updateTicks;
        private long lastUpdateTicks;
        private FrameEnd start;
        private FrameEnd previous;
        private Dictionary<int, long> startThreads = [];
        private double playingSince = double.NaN;
        private bool recordedWorld;
        private ParticlePainter? particles;
        private CanvasPainter? canvas;

        public Measured?[] Phases { get; } = new Measured?[2];

        public GameState LastState { get; private set; }

        public SoundTape.Tap? Sounds { get; set; }

        int IWorldPass.Order => int.MaxValue;

        int IScreenPass.Order => int.MinValue;

        private string Picture(Phase phase) => $"{picturePrefix}-{phase}.png";

        public void FrameStarted() => frameStart = Stopwatch.GetTimestamp();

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

            particles ??= host.Renderer!.WorldPasses.OfType<ParticlePainter>().Single();
            if (checking is { } phase && !checkRecorded)
            {
                tape.Record(registry, settings, particles, camera, view, check: true);
                host.Renderer!.RequestCapture(Picture(phase));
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
            recordTicks += Stopwatch.GetTimestamp() - t;
        }

        /// <summary>Adds the interface of a frame whose world was recorded to the tape.</summary>
        public void RecordCanvas(int height)
        {
            if (!recordedWorld)
            {
                return;
            }

            recordedWorld = false;
            canvas ??= host.Renderer!.ScreenPasses.OfType<CanvasPainter>().Single();
            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            tape.RecordCanvas(canvas, height);
            if (measuring is not null)
            {
                recordBytes += GC.GetAllocatedBytesForCurrentThread() - b;
                recordTicks += Stopwatch.GetTimestamp() - t;
            }
        }

        public void DrawScreen(int width, int height)
        {
            var now = Stopwatch.GetTimestamp();
            LastState = GameRun.State;
            if (measuring is { } phase)
            {
                if (phase == Phase.Throw && LastState != GameState.Victory)
                {
                    // The victory is over and this frame restarted the level: the throw ends with the frame before.
                    tape.DropLast();
                    recordedWorld = false;
                    updateTicks -= lastUpdateTicks;
                    Finish(phase, counted, previous);
                    return;
                }

                previous = Take(now);
                if (++counted == MEASURED_FRAMES)
                {
                    Finish(phase, counted, previous);
                }

                return;
            }

            if (checking is { } done)
            {
                if (!checkRecorded)
                {
                    return;
                }

                // The picture is saved at the end of this frame, after the screen passes.
                checking = null;
                if (done == Phase.Throw)
                {
                    host.RequestStop();
                }

                return;
            }

            if (LastState == GameState.Playing && double.IsNaN(playingSince))
            {
                playingSince = runtime.Time.UnscaledTime;
            }

            if (Phases[(int)Phase.Running] is null && LastState == GameState.Playing && runtime.Time.UnscaledTime - playingSince >= RUN_DELAY)
            {
                Begin(Phase.Running);
            }
            else if (Phases[(int)Phase.Running] is not null && Phases[(int)Phase.Throw] is null && LastState == GameState.Victory)
            {
                Begin(Phase.Throw);
            }
            else if (LastState == GameState.Fail)
            {
                host.RequestStop();
            }
        }

        /// <summary>The clocks at the end of a frame (<paramref name="now"/>), so that a phase may end with any frame, even the one before the last seen.</summary>
        private FrameEnd Take(long now) =>
            new(now, GC.GetAllocatedBytesForCurrentThread(), Environment.CpuUsage.TotalTime, ThreadClock.ThisThread(), recordTicks, recordBytes, GC.CollectionCount(0));

        private void Finish(Phase phase, int frames, FrameEnd end)
        {
            var bytes = end.Bytes - start.Bytes - (end.RecordBytes - start.RecordBytes);
            var recording = (end.RecordTicks - start.RecordTicks) / (double)Stopwatch.Frequency;
            var seconds = Stopwatch.GetElapsedTime(start.Tick, end.Tick).TotalSeconds - recording;
            // The recording runs on this thread alone: its wall time is its processor time.
            var cpu = (end.Cpu - start.Cpu).TotalSeconds - recording;
            // The other threads' clocks are read where the phase begins and where it is seen to end: a throw that
            // ends at the restart counts that frame's raster work for them (one frame in a few hundred).
            var threads = ThreadClock.PerFrame(startThreads, ThreadClock.Read(), end.MainThread - start.MainThread, frames, recording);
            Phases[(int)phase] = new Measured(seconds / frames, cpu / frames, threads, updateTicks / (double)Stopwatch.Frequency / frames, bytes, end.Collections - start.Collections, tape, Picture(phase));
            Sounds?.Stop();
            measuring = null;
            checking = phase;
            checkRecorded = false;
        }

        private void Begin(Phase phase)
        {
            measuring = phase;
            tape = new FrameTape();
            var taped = tape;
            tape.Sounds = Sounds?.Start(() => taped.Frames);
            counted = 0;
            recordTicks = 0;
            recordBytes = 0;
            updateTicks = 0;
            startThreads = ThreadClock.Read();
            start = Take(Stopwatch.GetTimestamp());
            previous = start;
        }
    }
}
