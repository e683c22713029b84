using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Physics;
using Engine.Preferences;

namespace BellyFlop;

/// <summary>Builds the runtime the options ask for and runs it, in a window or headless.</summary>
internal static class GameLauncher
{
    private const float HEADLESS_FRAME_SECONDS = 1f / 60f;
    private const string DATA_FOLDER_NAME = "belly-flop";
    private const string JIT_PROFILE = "window.jitprofile";

    /// <summary>The exit code of a program whose content folder is missing: it cannot run as installed.</summary>
    public const int MISSING_CONTENT_EXIT_CODE = 2;

    public static int Run(LaunchOptions options, Log log)
    {
        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            (replay, var replayProblem) = ReadReplay(replayPath);
            if (replay is null)
            {
                return OptionError.Report(log, replayProblem!);
            }

            options = options with { Seed = replay.Seed, Width = replay.Width, Height = replay.Height };
        }

        if (OptionProblem(options, replay is not null) is { } problem)
        {
            return OptionError.Report(log, problem);
        }

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        if (ContentProblem(contentRoot) is { } contentProblem)
        {
            log.Error(contentProblem);
            return MISSING_CONTENT_EXIT_CODE;
        }

        // Read and checked now, before anything opens: a bad course file stops the program here.
        CourseLayout course;
        try
        {
            course = options.Course is null ? CourseFile.LoadShipped(CourseFile.DEFAULT_COURSE) : CourseFile.Find(options.Course);
        }
        catch (CourseFileException e)
        {
            return options.Course is null
                ? OptionError.Report(log, $"the shipped course is damaged: {e.Message}")
                : OptionError.Report(log, OptionError.Message("--course", options.Course, e.Message));
        }

        StreamWriter? record = null;
        if (options.RecordPath is { } recordPath && OpenRecord(recordPath, options, out record) is { } recordProblem)
        {
            return OptionError.Report(log, recordProblem);
        }

        using (record)
        {
            var (code, figures) = Play(options, course, replay, record, log);
            record?.Flush();
            if (figures is not null)
            {
                // After every log line of the shutdown: the figures are the last line of the output.
                Console.Out.WriteLine(figures.Line());
                Console.Out.Flush();
            }

            return code;
        }
    }

    /// <summary>What is wrong with the options taken together, or null.</summary>
    internal static string? OptionProblem(LaunchOptions options, bool replaying)
    {
        if (options.Headless && options.Frames == 0 && !replaying)
        {
            return OptionError.Message("--headless", null, "needs --frames N (or --replay FILE): there is no window to close");
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return OptionError.Message("--screenshot", options.ScreenshotPath, "needs the window: leave out --headless");
        }

        if (options.Headless && options.ShotsFolder is not null)
        {
            return OptionError.Message("--shots", options.ShotsFolder, "needs the window: leave out --headless");
        }

        if (options.ShotsFolder is not null && File.Exists(options.ShotsFolder))
        {
            return OptionError.Message("--shots", options.ShotsFolder, "is a file: it must be a folder (it is made if missing)");
        }

        if (options.Autoplay is not null && options.ReplayPath is not null)
        {
            return OptionError.Message("--autoplay", null, "cannot play with --replay: the replay is all the input");
        }

        if (options.RecordPath is not null && options.ReplayPath is not null &&
            string.Equals(Path.GetFullPath(options.RecordPath), Path.GetFullPath(options.ReplayPath), StringComparison.Ordinal))
        {
            return OptionError.Message("--record", options.RecordPath, "is the replay being played: recording would overwrite it");
        }

        return null;
    }

    /// <summary>Reads the replay at <paramref name="path"/>; without it, the error naming the file and the bad line.</summary>
    internal static (Replay? Replay, string? Problem) ReadReplay(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (null, OptionError.Message("--replay", path, $"cannot be read: {e.Message}"));
        }

        try
        {
            return (Replay.Parse(bytes), null);
        }
        catch (ReplayFormatException e)
        {
            return (null, OptionError.Message("--replay", path, e.Message));
        }
    }

    private static string? OpenRecord(string path, LaunchOptions options, out StreamWriter? record)
    {
        record = null;
        try
        {
            record = new StreamWriter(path, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
            record.Write(Replay.Header(options.Seed, options.Width, options.Height));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            record?.Dispose();
            return OptionError.Message("--record", path, $"cannot be written: {e.Message}");
        }
    }

    private static (int Code, RunFigures? Figures) Play(LaunchOptions options, CourseLayout course, Replay? replay, StreamWriter? record, Log log)
    {
        using var signals = new StopSignals();
        var warmup = options.Headless ? null : WarmUp(options.DataDir ?? FilePreferenceStore.DefaultDataFolder(DATA_FOLDER_NAME));

        // Stored numbers are read back under whatever locale the machine has next time.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = OpenPreferences(options.DataDir, FilePreferenceStore.DefaultDataFolder(DATA_FOLDER_NAME), log),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = options.Seed,
            FirstSceneName = options.Scene,
        });
        // Headless there is no window, but the game lays itself out for the size asked for, as the window would.
        runtime.Screen.Set(options.Width, options.Height);
        var expectedFrames = replay is null ? options.Frames : options.Frames > 0 ? Math.Min(options.Frames, replay.Frames.Count) : replay.Frames.Count;
        var figures = options.Stats ? runtime.AddSystem(new RunFigures(runtime, expectedFrames)) : null;
        GameContent.Register(runtime, course);
        runtime.StartWith(options.Scene);
        var play = replay is null ? null : new ReplayInput(replay);
        if (options.Headless)
        {
            IInputBackend pointer = play is not null ? play : options.Autoplay is { } goal ? new AutoPlayer(runtime, goal) : new NoInput();
            runtime.SetInput(GameInput.Build(runtime, pointer, null, record));
            var host = new HeadlessHost(runtime);
            signals.Attach(host.RequestStop);
            figures?.StartClock();
            if (play is null)
            {
                host.Step(options.Frames, HEADLESS_FRAME_SECONDS);
            }
            else
            {
                host.Play(play, options.Frames);
            }

            runtime.Shutdown();
            return (0, figures);
        }

        return (RunDesktop(runtime, options, play, record, figures, signals, warmup), figures);
    }

    /// <summary>What is wrong with the content folder at <paramref name="contentRoot"/>, or null when it is a folder.</summary>
    internal static string? ContentProblem(string contentRoot) => Directory.Exists(contentRoot)
        ? null
        : $"the content folder '{contentRoot}' is missing or is not a folder: the program is incomplete, build or install it again";

    /// <summary>
    /// The preference file in <paramref name="dataDir"/>, else in <paramref name="defaultFolder"/>;
    /// preferences in memory, with a warning, when there is neither.
    /// </summary>
    internal static IPreferenceStore OpenPreferences(string? dataDir, string? defaultFolder, Log log)
    {
        if ((dataDir ?? defaultFolder) is { } folder)
        {
            return new FilePreferenceStore(folder, log);
        }

        log.Warning("no absolute home folder (HOME) and no XDG_DATA_HOME: preferences are kept in memory for this run only; give --data-dir DIR to keep them");
        return new MemoryPreferenceStore();
    }

    // Kept apart so a headless run never touches the window code or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(Runtime runtime, LaunchOptions options, ReplayInput? play, StreamWriter? record, RunFigures? figures, StopSignals signals, CodeWarmup? warmup)
    {
        var host = new DesktopHost(runtime, new DesktopOptions
        {
            Title = "Belly Flop",
            Width = options.Width,
            Height = options.Height,
            TargetFps = options.Fps,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            // Live input is still polled under a replay, so the window's event queues keep draining.
            Input = (live, keys) =>
            {
                if (play is null && options.Autoplay is { } goal)
                {
                    // The bot takes the pointer and the steering; the window's keys still pause and mute through it.
                    return GameInput.Build(runtime, new AutoPlayer(runtime, goal, live), null, record);
                }

                if (play is null)
                {
                    return GameInput.Build(runtime, live, keys, record);
                }

                play.Ignored = live;
                return GameInput.Build(runtime, play, null, record);
            },
            FrameTimes = play,
        });
        AttachDesktop(host, warmup);
        if (options.ShotsFolder is { } folder)
        {
            // Before the renderer joins, so a picture asked for in a frame is of that frame.
            runtime.AddSystem(new ShotMoments(runtime, folder, path => host.Renderer?.RequestCapture(path)));
        }

        if (figures is not null)
        {
            host.Opened += _ => figures.StartClock();
        }

        signals.Attach(host.RequestStop);
        return host.Run();
    }

    /// <summary>
    /// In a window a frame that waits for the compiler shows: the spare cores compile the game ahead, from before
    /// the window opens. The runtime also notes in <paramref name="dataFolder"/> what each window run compiled, the
    /// generic code the first warm-up cannot know of included, and compiles that ahead in the runs after.
    /// </summary>
    internal static CodeWarmup WarmUp(string? dataFolder)
    {
        if (dataFolder is not null)
        {
            try
            {
                Directory.CreateDirectory(dataFolder);
                ProfileOptimization.SetProfileRoot(dataFolder);
                ProfileOptimization.StartProfile(JIT_PROFILE);
            }
            catch (IOException)
            {
                // Without the note the run compiles as it goes.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
        }

        return CodeWarmup.Start([PhysicsRehearsal.Run], typeof(GameContent).Assembly, typeof(Runtime).Assembly, typeof(DesktopHost).Assembly, Assembly.Load("Jitter2"), Assembly.Load("Raylib-cs"));
    }

    /// <summary>Joins what draws and plays in the window to <paramref name="host"/>, before anything has played; the warm-up's walk begins after the first frame.</summary>
    internal static void AttachDesktop(DesktopHost host, CodeWarmup? warmup = null)
    {
        if (warmup is not null)
        {
            host.AddScreenPass(new AfterFirstFrame(warmup.Release));
        }

        var particles = new ParticlePainter(host.Runtime);
        host.AddWorldPass(particles);
        CanvasPainter.AttachTo(host);
        IAudioBackend? audio = null;
        // Opened with the window, so a run that never gets one leaves no device open; still before the first frame plays anything.
        host.Opened += _ =>
        {
            // Falls back to the silent output, with a warning, on a machine without sound.
            audio = RaylibAudioBackend.Open(host.Runtime.Log);
            AudioSystem.Install(host.Runtime, audio);
        };
        host.Closing += _ =>
        {
            particles.Dispose();
            audio?.Dispose();
        };
    }
}
