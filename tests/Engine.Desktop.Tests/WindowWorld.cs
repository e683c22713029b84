using System.Numerics;
using Engine.Logging;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Desktop.Tests;

/// <summary>
/// A runtime for one window run: the test adds its objects, then <see cref="Run"/> opens a hidden
/// window, draws the frames and closes it again.
/// </summary>
internal sealed class WindowWorld
{
    public const int WIDTH = 320;
    public const int HEIGHT = 480;

    public const string TITLE = "Window World";

    public WindowWorld(IPreferenceStore? preferences = null)
    {
        var log = new Log();
        log.AddSink(Log);
        Runtime = new Runtime(new RuntimeOptions { Log = log, Preferences = preferences ?? Preferences });
        Runtime.RegisterScene("Start", static _ => { });
        Runtime.StartWith("Start");
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Where a test's screenshots go, so they can be looked at after the run.</summary>
    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "shots", name + ".png");

    public Camera AddCamera(Vector3 position, Vector3 lookAt, float horizontalFieldOfView = 60f)
    {
        var obj = Runtime.CreateObject("Main Camera");
        var forward = lookAt - position;
        var up = MathF.Abs(Vector3.Normalize(forward).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        obj.Transform.SetPositionAndRotation(position, Transform.LookRotation(forward, up));
        var camera = obj.AddComponent<Camera>();
        camera.HorizontalFieldOfView = horizontalFieldOfView;
        return camera;
    }

    public MeshRenderer Add(MeshKind kind, Vector3 position, Vector3 scale, Material material, string name = "mesh")
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.SetLocalPose(position, Quaternion.Identity, scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = kind;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Runs <paramref name="frames"/> frames in a window, hidden unless asked; returns the host's exit code.</summary>
    public int Run(int frames, string? screenshot = null, int fps = 0, Action<DesktopHost>? prepare = null, bool hidden = true)
    {
        var host = new DesktopHost(Runtime, new DesktopOptions
        {
            Title = TITLE,
            Width = WIDTH,
            Height = HEIGHT,
            TargetFps = fps,
            Frames = frames,
            ScreenshotPath = screenshot,
            Hidden = hidden,
        });
        prepare?.Invoke(host);
        return host.Run();
    }
}
