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

    public static int Run(LaunchOptions options)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = options.DataDir ?? FilePreferenceStore.DefaultDataFolder("belly-flop");
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = new FilePreferenceStore(dataFolder, log),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            Seed = options.Seed,
            FirstSceneName = options.Scene,
        });
        GameContent.Register(runtime);
        runtime.StartWith(options.Scene);
        return options.Headless ? RunHeadless(runtime, options) : RunDesktop(runtime, options);
    }

    private static int RunHeadless(Runtime runtime, LaunchOptions options)
    {
        if (options.Frames == 0)
        {
            runtime.Log.Error("headless runs need --frames N: there is no window to close");
            return 2;
        }

        if (options.ScreenshotPath is not null)
        {
            runtime.Log.Error("--screenshot needs the window: leave out --headless");
            return 2;
        }

        new HeadlessHost(runtime).Step(options.Frames, HEADLESS_FRAME_SECONDS);
        runtime.Shutdown();
        return 0;
    }

    // Kept apart so a headless run never touches the window code or the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(Runtime runtime, LaunchOptions options)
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
