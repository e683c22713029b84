using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Preferences;

namespace BellyFlop;

/// <summary>Builds the runtime the options ask for and runs it.</summary>
internal static class GameLauncher
{
    private const float HEADLESS_FRAME_SECONDS = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var dataFolder = options.DataDir ?? FilePreferenceStore.DefaultDataFolder();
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

        if (!options.Headless)
        {
            log.Warning("no desktop window is available in this build; running headless");
        }

        var host = new HeadlessHost(runtime);
        var frameCount = options.Frames;
        if (frameCount == 0)
        {
            log.Error("headless runs need --frames N: there is no window to close");
            return 2;
        }

        host.Step(frameCount, HEADLESS_FRAME_SECONDS);
        runtime.Shutdown();
        return 0;
    }
}
