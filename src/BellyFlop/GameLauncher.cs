using System.Globalization;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Desktop.Particles;
using Engine.Desktop.UI;
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace BellyFlop;

/// <summary>Builds the runtime the options ask for and runs it, in a window or headless.</summary>
internal static class GameLauncher
{
    private const float HEADLESS_FRAME_SECONDS = 1f / 60f;
    private const string DATA_FOLDER_NAME = "belly-flop";

    /// <summary>The exit code of a program whose content folder is missing: it cannot run as installed.</summary>
    public const int MISSING_CONTENT_EXIT_CODE = 2;

    public static int Run(LaunchOptions options, Log log)
    {
        if (options.Headless && options.Frames == 0)
        {
            return OptionError.Report(log, OptionError.Message("--headless", null, "needs --frames N: there is no window to close"));
        }

        if (options.Headless && options.ScreenshotPath is not null)
        {
            return OptionError.Report(log, OptionError.Message("--screenshot", options.ScreenshotPath, "needs the window: leave out --headless"));
        }

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        if (ContentProblem(contentRoot) is { } problem)
        {
            log.Error(problem);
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

        using var signals = new StopSignals();
        // Stored numbers are read back under whatever locale the machine has next time.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = OpenPreferences(options.DataDir, FilePreferenceStore.DefaultDataFolder(DATA_FOLDER_NAME), log),
            ContentRoot = contentRoot,
            Seed = options.Seed,
            FirstSceneName = options.Scene,
        });
        GameContent.Register(runtime, course);
        runtime.StartWith(options.Scene);
        return options.Headless ? RunHeadless(runtime, options, signals) : RunDesktop(runtime, options, signals);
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

    private static int RunHeadless(Runtime runtime, LaunchOptions options, StopSignals signals)
    {
        var host = new HeadlessHost(runtime);
        signals.Attach(host.RequestStop);
        if (options.Autoplay is { } goal)
        {
            runtime.SetInput(new AutoPlayer(runtime, goal));
        }

        host.Step(options.Frames, HEADLESS_FRAME_SECONDS);
        runtime.Shutdown();
        return 0;
    }

    // Kept apart so a headless run never touches the window code or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(Runtime runtime, LaunchOptions options, StopSignals signals)
    {
        var host = new DesktopHost(runtime, new DesktopOptions
        {
            Title = "Belly Flop",
            Width = options.Width,
            Height = options.Height,
            TargetFps = options.Fps,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        AttachDesktop(host);
        if (options.Autoplay is { } goal)
        {
            // Over the window's own input, once it exists: the bot takes the pointer, the keys still pause and mute.
            host.Opened += _ => runtime.SetInput(new AutoPlayer(runtime, goal, runtime.InputBackend));
        }

        signals.Attach(host.RequestStop);
        return host.Run();
    }

    /// <summary>Joins what draws and plays in the window to <paramref name="host"/>, before anything has played.</summary>
    internal static void AttachDesktop(DesktopHost host)
    {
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
