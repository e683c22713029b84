using Desktop.TestSupport;
using BellyFlop;
using Engine;
using Engine.Desktop;
using Engine.Logging;
using Engine.Preferences;
using Engine.Scene;

namespace Game.Desktop.Tests.UI;

/// <summary>The game in a hidden window, wired as the program wires it, run for a number of frames of 1/60 s each.</summary>
public sealed class GameWindow
{
    public GameWindow(string startScene, EndlessRun? endless = null)
    {
        Log.AddSink(Sink);
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            FirstSceneName = startScene,
        });
        GameContent.Register(Runtime, _endless: endless);
        Runtime.StartWith(startScene);
    }

    public Log Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Runtime Runtime { get; }

    /// <summary>Runs xdotool with <paramref name="arguments"/> on frame <paramref name="frame"/>; "%W" finds this process's window.</summary>
    public void XDo(int frame, string tool, Func<string> arguments) => At(frame, () =>
    {
        var full = arguments().Replace("%W", TestDisplay.OwnWindow, StringComparison.Ordinal);
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, full) { UseShellExecute = false, RedirectStandardError = true })!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {full}: exit {process.ExitCode} {errors}");
    });

    /// <summary>Does <paramref name="act"/> on frame <paramref name="frame"/>.</summary>
    public void At(int frame, Action act)
    {
        var obj = new SceneObject("At" + frame);
        var at = obj.AddComponent<AtFrame>();
        at.Frame = frame;
        at.Act = act;
        Runtime.AddToScene(obj);
        Runtime.KeepAlive(obj);
    }

    public const string TITLE = "Belly Flop under test";

    /// <summary>
    /// Runs <paramref name="frames"/> frames and saves the last one as "screenshots/<paramref name="name"/>.png"; returns its path.
    /// A shown window (<paramref name="width"/> × <paramref name="height"/>, titled <see cref="TITLE"/>) takes real X events.
    /// </summary>
    public string RunAndCapture(int frames, string name, int width = 540, int height = 960, bool shown = false)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        var host = new DesktopHost(Runtime, new DesktopOptions { Hidden = !shown, Title = TITLE, Width = width, Height = height, Frames = frames, TargetFps = 0, ScreenshotPath = path, FrameTimes = new SteadyFrameTimes(frames > 0 ? frames : int.MaxValue, 1f / 60f) });
        GameLauncher.AttachDesktop(host);
        Assert.Equal(0, host.Run());
        return path;
    }
}
