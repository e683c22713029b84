using System.Diagnostics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a <see cref="Runtime"/> in a desktop window: opens the window, joins a
/// <see cref="SceneRenderer"/> and <see cref="RaylibInput"/> to the runtime, and runs one engine
/// frame per drawn frame with the measured frame time until the window closes or the frame count
/// is reached; then shuts the runtime down (which saves) and closes the window.
/// </summary>
/// <remarks>
/// Keys: F11 toggles a borderless full-screen window, F3 the frame-time overlay; the others reach
/// the game through <see cref="RaylibInput"/> and the keys' <see cref="VirtualFinger"/>. The run also
/// ends after a frame in which the game called <see cref="Runtime.RequestQuit"/>.
/// Window-size changes reach <see cref="Runtime.Screen"/> before the frame that sees them.
/// Everything runs on the calling thread, which must be the one that calls <see cref="Run"/>.
/// </remarks>
public sealed class DesktopHost
{
    private const int MIN_WIDTH = 270;
    private const int MIN_HEIGHT = 480;

    private readonly DesktopOptions options;
    private readonly List<IWorldPass> pendingWorldPasses = [];
    private readonly List<IScreenPass> pendingScreenPasses = [];
    private readonly List<Action> whileOpening = [];
    private volatile bool stopRequested;

    public DesktopHost(Runtime runtime, DesktopOptions options)
    {
        Runtime = runtime;
        this.options = options;
    }

    /// <summary>Raised in place of <see cref="Opened"/> when the window could not be opened, after the work of <see cref="WhileOpening"/>: release what it started.</summary>
    public event Action<DesktopHost>? OpenFailed;

    /// <summary>
    /// Raised once the window is open and the renderer exists, before the first frame: the place to
    /// load anything that needs the window (fonts, textures) or the native library (the audio device).
    /// </summary>
    public event Action<DesktopHost>? Opened;

    /// <summary>
    /// Raised after the last frame and the runtime's shutdown, while the window is still open: unload here.
    /// Also raised, without the shutdown, when an exception ends the run.
    /// </summary>
    public event Action<DesktopHost>? Closing;

    /// <summary>
    /// Raised when the connection to the display is lost, after the one error line and the
    /// preferences' save: the last word of the run (a recording's flush, the figures), after which
    /// the process ends with <see cref="DISPLAY_LOST_EXIT_CODE"/>. Runs inside the X library: it must
    /// not touch the window.
    /// </summary>
    public event Action<DesktopHost>? DisplayLost;

    public Runtime Runtime { get; }

    /// <summary>The renderer while the window is open; null before <see cref="Run"/> and after it returns.</summary>
    public SceneRenderer? Renderer { get; private set; }

    public FrameTimeOverlay Overlay { get; } = new();

    /// <summary>Adds drawing inside the 3D view; may be called before <see cref="Run"/> or from <see cref="Opened"/>.</summary>
    public void AddWorldPass(IWorldPass pass)
    {
        if (Renderer is null)
        {
            pendingWorldPasses.Add(pass);
        }
        else
        {
            Renderer.AddWorldPass(pass);
        }
    }

    /// <summary>Adds drawing over the 3D view in window pixels; may be called before <see cref="Run"/> or from <see cref="Opened"/>.</summary>
    public void AddScreenPass(IScreenPass pass)
    {
        if (Renderer is null)
        {
            pendingScreenPasses.Add(pass);
        }
        else
        {
            Renderer.AddScreenPass(pass);
        }
    }

    /// <summary>
    /// Adds work that runs on a worker while the window opens, once a display has been found (a run without
    /// one does none of it), in the order added: work that needs no window, such as opening the audio device or
    /// building the first scene. It may use the runtime, which nothing else touches meanwhile; the host waits
    /// for it as soon as the window is open, before it touches the runtime itself. Call before <see cref="Run"/>.
    /// </summary>
    public void WhileOpening(Action work) => whileOpening.Add(work);

    /// <summary>Ends the run as closing the window does, after the frame that runs now; may be called from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>The exit code of a run whose display connection was lost.</summary>
    public const int DISPLAY_LOST_EXIT_CODE = 5;

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    /// <returns>0 after a clean run; 3 without a usable display (nothing native was touched); 1 when the screenshot failed; the process ends with <see cref="DISPLAY_LOST_EXIT_CODE"/> when the display is lost.</returns>
    public int Run()
    {
        Runtime.MakeCurrent();
        using var connection = DisplayCheck.Open(Environment.GetEnvironmentVariable("DISPLAY"), DisplayCheck.ReplyTimeLimit, out var problem);
        if (problem is not null)
        {
            Runtime.Log.Error(problem);
            return 3;
        }

        // raylib's own warnings (a file it could not write, a missing device) are said once by the engine instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.TargetFps is null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        using var lostDisplay = XConnection.OnConnectionLost(EndOnLostDisplay);
        var beside = whileOpening.Count == 0 ? null : Task.Run(() => whileOpening.ForEach(static work => work()));
        // Decoded beside the window's opening too; only handing them to the window waits for it.
        var icons = Task.Run(() => ReadIcons(options.IconPaths));
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        connection?.Dispose();
        try
        {
            beside?.GetAwaiter().GetResult();
        }
        catch
        {
            OpenFailed?.Invoke(this);
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            throw;
        }

        if (!Raylib.IsWindowReady())
        {
            Runtime.Log.Error("the window could not be opened (is OpenGL 3.3 available?)");
            OpenFailed?.Invoke(this);
            icons.GetAwaiter().GetResult().Images.ForEach(Raylib.UnloadImage);
            return 3;
        }

        // raylib adds configuration flags to those of an earlier window in the same process.
        var stale = (ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow) & ~flags;
        if (stale != 0)
        {
            Raylib.ClearWindowState(stale);
        }

        try
        {
            return RunOpen(icons);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunOpen(Task<(List<Image> Images, List<string> Warnings)> icons)
    {
        Raylib.SetWindowMinSize(MIN_WIDTH, MIN_HEIGHT);
        SetIcon(icons);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vertical sync alone does not hold on every display (Xvfb, llvmpipe): the cap keeps the processor from spinning.
        var fps = FramePacing.TargetFps(options.TargetFps, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        // Always set: raylib keeps the cap of an earlier window in the same process.
        Raylib.SetTargetFPS(fps);

        UpdateScreenSize();
        var renderer = new SceneRenderer(Runtime);
        Renderer = renderer;
        Runtime.AddSystem(renderer);
        using var input = new RaylibInput();
        var keys = new RaylibFingerSource(input);
        Runtime.SetInput(options.Input?.Invoke(input, keys) ?? new VirtualFinger(input, keys, Runtime.Screen));
        pendingWorldPasses.ForEach(renderer.AddWorldPass);
        pendingScreenPasses.ForEach(renderer.AddScreenPass);
        pendingWorldPasses.Clear();
        pendingScreenPasses.Clear();
        renderer.AddScreenPass(Overlay);
        var closed = false;
        try
        {
            Opened?.Invoke(this);
            PumpFrames(renderer);
            Runtime.Shutdown();
            closed = true;
            Closing?.Invoke(this);
            return renderer.LastCaptureSucceeded == false ? 1 : 0;
        }
        finally
        {
            if (!closed)
            {
                // A run cut short by an exception still unloads what the handlers hold (the audio
                // device, textures) while the window is open; the exception itself goes on.
                RaiseClosingAfterFailure();
            }

            renderer.Dispose();
            Renderer = null;
        }
    }

    private void EndOnLostDisplay()
    {
        try
        {
            Runtime.Log.Error($"the connection to the display {Environment.GetEnvironmentVariable("DISPLAY")} was lost: the run ends here");
            Runtime.Preferences.Close();
            DisplayLost?.Invoke(this);
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"ending the run after the lost display failed: {e.Message}");
        }

        Environment.Exit(DISPLAY_LOST_EXIT_CODE);
    }

    private void RaiseClosingAfterFailure()
    {
        try
        {
            Closing?.Invoke(this);
        }
        catch (Exception e)
        {
            Runtime.Log.Error($"unloading after a failed run failed too: {e}");
        }
    }

    private void PumpFrames(SceneRenderer renderer)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        // The first frame has no measured predecessor; it counts as one frame at 60 per second.
        var frameSeconds = 1f / 60f;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || stopRequested || Runtime.IsQuitRequested;
            var lastFrame = (options.Frames > 0 && renderer.FramesDrawn == options.Frames - 1) || options.FrameTimes?.FramesLeft == 1;
            if (options.FrameTimes?.FramesLeft == 0)
            {
                return;
            }

            if (closing && options.ScreenshotPath is not null && options.Frames == 0)
            {
                // Closed by the user: one more frame so the screenshot shows the end of the run.
                lastFrame = true;
            }
            else if (closing)
            {
                return;
            }

            HandleKeys();
            UpdateScreenSize();
            if (lastFrame && options.ScreenshotPath is not null)
            {
                renderer.RequestCapture(options.ScreenshotPath);
            }

            if (options.FrameTimes is { } times)
            {
                frameSeconds = times.NextFrame();
            }

            Runtime.RunFrame(frameSeconds);
            var now = clock.Elapsed.TotalSeconds;
            var measured = (float)(now - last);
            last = now;
            Overlay.Record(measured);
            // The first frame's time is the start's (textures uploaded, shaders compiled), not the game's: the
            // second counts as one at 60 a second too, rather than catching up on it with a burst of physics steps.
            frameSeconds = renderer.FramesDrawn == 1 ? 1f / 60f : measured;
            if (lastFrame || (options.Frames > 0 && renderer.FramesDrawn >= options.Frames))
            {
                return;
            }
        }
    }

    /// <summary>Reads the icon files (no window needed, so on a worker while it opens); with each missing one, the warning to give.</summary>
    private static (List<Image> Images, List<string> Warnings) ReadIcons(IReadOnlyList<string> paths)
    {
        var images = new List<Image>(paths.Count);
        var warnings = new List<string>();
        foreach (var path in paths)
        {
            var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
            if (image.Width == 0)
            {
                warnings.Add($"the window icon '{path}' could not be read; the window goes without that size");
                continue;
            }

            // The window system takes 8-bit RGBA pixels only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        return (images, warnings);
    }

    private void SetIcon(Task<(List<Image> Images, List<string> Warnings)> reading)
    {
        var (images, warnings) = reading.GetAwaiter().GetResult();
        try
        {
            warnings.ForEach(Runtime.Log.Warning);
            if (images.Count > 0)
            {
                // The window system copies the pixels; the images can go at once.
                var array = images.ToArray();
                unsafe
                {
                    fixed (Image* first = array)
                    {
                        Raylib.SetWindowIcons(first, array.Length);
                    }
                }
            }
        }
        finally
        {
            images.ForEach(Raylib.UnloadImage);
        }
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Overlay.Visible = !Overlay.Visible;
        }
    }

    private void UpdateScreenSize()
    {
        var width = Math.Max(Raylib.GetScreenWidth(), 1);
        var height = Math.Max(Raylib.GetScreenHeight(), 1);
        if (width != Runtime.Screen.Width || height != Runtime.Screen.Height)
        {
            Runtime.Screen.Set(width, height);
        }
    }
}
