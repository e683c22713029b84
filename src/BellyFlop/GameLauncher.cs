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
using Engine.IO;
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

    /// <summary>The window's title, which the window system also takes as its class (the desktop entry names it).</summary>
    internal const string WINDOW_TITLE = "Belly Flop";

    /// <summary>The exit code of a program whose content folder is missing: it cannot run as installed.</summary>
    public const int MISSING_CONTENT_EXIT_CODE = 2;

    public static int Run(LaunchOptions options, Log log)
    {
        Replay? replay = null;
        string? recordedHash = null;
        int? firstLevel = null;
        if (options.ReplayPath is { } replayPath)
        {
            (replay, var replayProblem) = ReadReplay(replayPath);
            if (replay is null)
            {
                return OptionError.Report(log, replayProblem!);
            }

            options = options with { Seed = replay.Seed, Width = replay.Width, Height = replay.Height };
            if (replay.Course is { } line)
            {
                try
                {
                    (var recorded, recordedHash) = CourseChoice.FromLine(line);
                    options = options with { Course = recorded.Text, Difficulty = recorded.IsGenerated ? recorded.Difficulty : null };
                    firstLevel = recorded.Level;
                }
                catch (FormatException e)
                {
                    return OptionError.Report(log, OptionError.Message("--replay", replayPath, $"line 3: {e.Message}"));
                }
            }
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

        // Read, or generated, and checked now, before anything opens: a bad course file stops the program here.
        var choice = new CourseChoice(options.Course ?? CourseFile.DEFAULT_COURSE, options.Difficulty ?? CourseGenerator.DEFAULT_DIFFICULTY, firstLevel);
        var (course, endless, courseProblem) = LoadCourse(choice, options, recordedHash);
        if (courseProblem is not null)
        {
            return OptionError.Report(log, courseProblem);
        }

        if (options.ExportCoursePath is { } exportPath)
        {
            return ExportCourse(exportPath, options, course, endless, log);
        }

        ReplayRecorder? record = null;
        if (options.RecordPath is { } recordPath)
        {
            var recordProblem = RecordProblem(recordPath, FilesRead(options)) ?? OpenRecord(recordPath, log, out record);
            if (recordProblem is not null)
            {
                return OptionError.Report(log, recordProblem);
            }
        }

        using (record)
        {
            var (code, figures) = Play(options, choice, course, endless, replay, record, log);
            record?.Flush();
            if (record is { Failed: true } && code == 0)
            {
                code = ReplayRecorder.WRITE_FAILED_EXIT_CODE;
            }

            PrintFigures(figures);
            return code;
        }
    }

    /// <summary>The figures as the last line of standard output; a closed or full output loses them, never the run.</summary>
    private static void PrintFigures(RunFigures? figures)
    {
        if (figures is null)
        {
            return;
        }

        try
        {
            // After every log line of the shutdown: the figures are the last line of the output.
            Console.Out.WriteLine(figures.Line());
            Console.Out.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closed (a bad descriptor) or full: nobody is reading them.
        }
    }

    /// <summary>The files the run reads, each with what it is: a recording must overwrite none of them.</summary>
    private static IEnumerable<(string What, string Path)> FilesRead(LaunchOptions options)
    {
        if (DataFolder(options) is { } dataFolder)
        {
            yield return ("preference file", Path.Combine(dataFolder, FilePreferenceStore.FILE_NAME));
        }

        // A shipped course's name is no file.
        if (options.Course is { } course && RegularFile.KindOf(course, followLinks: true) != FileKind.None)
        {
            yield return ("course", course);
        }

        if (options.ReplayPath is { } replay)
        {
            yield return ("replay being played", replay);
        }
    }

    /// <summary>What is wrong with recording to <paramref name="path"/>, or null.</summary>
    internal static string? RecordProblem(string path, IEnumerable<(string What, string Path)> read)
    {
        switch (RegularFile.KindOf(path, followLinks: true))
        {
            case FileKind.Directory:
                return OptionError.Message("--record", path, "is a folder: the recording needs a file");
            case FileKind.Special:
                return OptionError.Message("--record", path, "is not a regular file (a FIFO, a device or a socket): the recording needs a file");
        }

        foreach (var (what, file) in read)
        {
            // By identity where both exist (links and other spellings of one file), else by full name.
            if (RegularFile.SameFile(path, file) || string.Equals(Path.GetFullPath(path), Path.GetFullPath(file), StringComparison.Ordinal))
            {
                return OptionError.Message("--record", path, $"is the {what}: recording would overwrite it");
            }
        }

        return null;
    }

    /// <summary>
    /// The course <paramref name="choice"/> names, read or generated and checked (an endless run's
    /// first level), and, for a replay, the very one it was recorded on; else the one error.
    /// </summary>
    private static (CourseLayout? Course, EndlessRun? Endless, string? Problem) LoadCourse(CourseChoice choice, LaunchOptions options, string? recordedHash)
    {
        CourseLayout? course = null;
        EndlessRun? endless = null;
        try
        {
            if (choice.IsEndless)
            {
                endless = choice.StartEndless();
            }
            else
            {
                course = choice.Problem() is { } choiceProblem ? throw new CourseFileException(choiceProblem) : choice.Load();
            }
        }
        catch (CourseFileException e)
        {
            return (null, null, recordedHash is not null ? OptionError.Message("--replay", options.ReplayPath, $"its course cannot be played: {e.Message}")
                : options.Course is null ? $"the shipped course is damaged: {e.Message}"
                : OptionError.Message("--course", options.Course, e.Message));
        }

        return recordedHash is not null && CourseWriter.Hash(course ?? endless!.Course) is var hash && hash != recordedHash
            ? (null, null, OptionError.Message("--replay", options.ReplayPath, $"its course '{choice.Text}' is not the one it was recorded on (its hash is {hash}, the replay's {recordedHash})"))
            : (course, endless, null);
    }

    /// <summary>Writes the course the run would play to <paramref name="path"/>, never over a file there; an endless run's is its kept level's.</summary>
    private static int ExportCourse(string path, LaunchOptions options, CourseLayout? course, EndlessRun? endless, Log log)
    {
        if (endless is not null)
        {
            var runtime = NewRuntime(options, log);
            GameContent.Register(runtime, _endless: endless);
            course = endless.Course;
            runtime.Shutdown();
        }

        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.Write(Encoding.UTF8.GetBytes(CourseWriter.Write(course!)));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return OptionError.Report(log, OptionError.Message("--export-course", path, File.Exists(path) ? "exists: a course is never written over a file" : $"cannot be written: {e.Message}"));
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

        if (options.Difficulty is not null && !new CourseChoice(options.Course ?? CourseFile.DEFAULT_COURSE).IsGenerated)
        {
            return OptionError.Message("--difficulty", options.Difficulty.Value.ToString(CultureInfo.InvariantCulture), $"shapes only a generated course: give --course {CourseChoice.RANDOM_PREFIX}SEED or --course {CourseChoice.ENDLESS}");
        }

        if (options.ExportCoursePath is { } export && Path.Exists(export))
        {
            return OptionError.Message("--export-course", export, "exists: a course is never written over a file");
        }

        return null;
    }

    /// <summary>Reads the replay at <paramref name="path"/>; without it, the error naming the file and the bad line.</summary>
    internal static (Replay? Replay, string? Problem) ReadReplay(string path)
    {
        var kind = RegularFile.KindOf(path, followLinks: true);
        if (kind != FileKind.Regular)
        {
            return (null, OptionError.Message("--replay", path, kind switch
            {
                FileKind.None => "no such file",
                FileKind.Directory => "is a folder, not a replay file",
                _ => "is not a regular file (a FIFO, a device or a socket)",
            }));
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(path, Replay.MAX_BYTES + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, OptionError.Message("--replay", path, $"cannot be read: {e.Message}"));
        }

        if (bytes.Length > Replay.MAX_BYTES)
        {
            return (null, OptionError.Message("--replay", path, $"is larger than {Replay.MAX_BYTES >> 20} MiB, the most a replay may be"));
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

    private static string? OpenRecord(string path, Log log, out ReplayRecorder? record)
    {
        record = null;
        try
        {
            record = ReplayRecorder.Open(path, log);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return OptionError.Message("--record", path, $"cannot be written: {e.Message}");
        }
    }

    /// <summary>The folder of the preference file: the one given, else the user's data folder; null without either.</summary>
    private static string? DataFolder(LaunchOptions options) => options.DataDir ?? FilePreferenceStore.DefaultDataFolder(DATA_FOLDER_NAME);

    private static Runtime NewRuntime(LaunchOptions options, Log log)
    {
        // Stored numbers are read back under whatever locale the machine has next time.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        return new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = OpenPreferences(DataFolder(options), log),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = options.Seed,
            FirstSceneName = options.Scene,
        });
    }

    private static (int Code, RunFigures? Figures) Play(LaunchOptions options, CourseChoice choice, CourseLayout? course, EndlessRun? endless, Replay? replay, ReplayRecorder? record, Log log)
    {
        using var signals = new StopSignals();
        var rehearsed = course ?? endless!.Course;
        var warmup = options.Headless ? null : WarmUp(DataFolder(options), () => GameRehearsal.Run(rehearsed, options.Seed, options.Width, options.Height, options.Scene));
        var runtime = NewRuntime(options, log);
        // Headless there is no window, but the game lays itself out for the size asked for, as the window would.
        runtime.Screen.Set(options.Width, options.Height);
        var expectedFrames = replay is null ? options.Frames : options.Frames > 0 ? Math.Min(options.Frames, replay.Frames.Count) : replay.Frames.Count;
        var figures = options.Stats ? runtime.AddSystem(new RunFigures(runtime, expectedFrames)) : null;
        GameContent.Register(runtime, course, endless);
        // Once an endless run has found its kept level: the replay begins on that level's course.
        record?.Begin(Replay.Header(options.Seed, options.Width, options.Height, choice.Line(CourseWriter.Hash(course ?? endless!.Course), endless?.Level)));
        runtime.StartWith(options.Scene);
        var play = replay is null ? null : new ReplayInput(replay);
        if (options.Headless)
        {
            IInputBackend pointer = play is not null ? play : options.Autoplay is { } goal ? new AutoPlayer(runtime, goal) : new NoInput();
            runtime.SetInput(GameInput.Build(runtime, pointer, null, record));
            var host = new HeadlessHost(runtime);
            signals.Attach(host.RequestStop);
            if (record is not null)
            {
                record.WriteFailed += host.RequestStop;
            }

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
    /// The preference file in <paramref name="folder"/>; preferences in memory, with a warning,
    /// without a folder.
    /// </summary>
    internal static IPreferenceStore OpenPreferences(string? folder, Log log)
    {
        if (folder is not null)
        {
            return new FilePreferenceStore(folder, log);
        }

        log.Warning("no absolute home folder (HOME) and no absolute XDG_DATA_HOME: preferences are kept in memory for this run only; give --data-dir DIR to keep them");
        return new MemoryPreferenceStore();
    }

    // Kept apart so a headless run never touches the window code or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(Runtime runtime, LaunchOptions options, ReplayInput? play, ReplayRecorder? record, RunFigures? figures, StopSignals signals, CodeWarmup? warmup)
    {
        var host = new DesktopHost(runtime, new DesktopOptions
        {
            Title = WINDOW_TITLE,
            IconPaths = IconFiles(),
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
            runtime.AddSystem(new ShotMoments(runtime, folder, path => host.Renderer?.RequestCapture(path)));
        }

        if (figures is not null)
        {
            host.Opened += _ => figures.StartClock();
        }

        signals.Attach(host.RequestStop);
        if (record is not null)
        {
            record.WriteFailed += host.RequestStop;
        }

        host.DisplayLost += _ =>
        {
            record?.Flush();
            PrintFigures(figures);
        };
        return host.Run();
    }

    /// <summary>The game's icon at each size it is drawn at, in the content folder.</summary>
    internal static string[] IconFiles()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "Icon");
        return Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "belly-flop-*.png").OrderBy(path => path.Length).ThenBy(path => path, StringComparer.Ordinal)] : [];
    }

    /// <summary>
    /// In a window a frame that waits for the compiler shows: a spare core compiles the game ahead, from before the
    /// window opens, first by playing <paramref name="rehearsal"/> (a <see cref="GameRehearsal"/> of the course),
    /// then by walking every method. The runtime also notes in <paramref name="dataFolder"/> what each window run
    /// compiled and compiles that ahead in the runs after.
    /// </summary>
    internal static CodeWarmup WarmUp(string? dataFolder, Action rehearsal)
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

        return CodeWarmup.Start([rehearsal], typeof(GameContent).Assembly, typeof(Runtime).Assembly, typeof(DesktopHost).Assembly, Assembly.Load("Jitter2"), Assembly.Load("Raylib-cs"));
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
        // Opened while the window opens, so a run without a display opens no device; installed before the first frame plays anything.
        host.WhileOpening(() =>
        {
            // Falls back to the silent output, with a warning, on a machine without sound.
            audio = RaylibAudioBackend.Open(host.Runtime.Log);
            AudioSystem.Install(host.Runtime, audio);
        });
        host.OpenFailed += _ => audio?.Dispose();
        host.Closing += _ =>
        {
            particles.Dispose();
            audio?.Dispose();
        };
    }
}
