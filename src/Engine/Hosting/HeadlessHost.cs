namespace Engine.Hosting;

/// <summary>
/// Runs a <see cref="Runtime"/> on a fixed clock, with no window and no sound: "run 0.5 s of
/// frames at 60 per second". Synchronous; no threads, no sleeps.
/// </summary>
public sealed class HeadlessHost
{
    private volatile bool stopRequested;

    /// <summary>Takes <paramref name="runtime"/> over and makes it current.</summary>
    public HeadlessHost(Runtime runtime)
    {
        Runtime = runtime;
        runtime.MakeCurrent();
    }

    public Runtime Runtime { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each, fewer when a stop is requested.</summary>
    public void Step(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames && !stopRequested && !Runtime.IsQuitRequested; i++)
        {
            Runtime.RunFrame(frameSeconds);
        }
    }

    /// <summary>Runs a frame for each of <paramref name="times"/>, with its time, stopping after <paramref name="maxFrames"/> when that is above 0.</summary>
    public void Play(IFrameTimes times, int maxFrames = 0)
    {
        for (var i = 0; (maxFrames <= 0 || i < maxFrames) && !stopRequested && !Runtime.IsQuitRequested && times.FramesLeft > 0; i++)
        {
            Runtime.RunFrame(times.NextFrame());
        }
    }

    /// <summary>Ends <see cref="Step"/> or <see cref="Play"/> after the frame that runs now; may be called from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds, int framesPerSecond = 60)
    {
        var frames = (int)Math.Round(seconds * framesPerSecond);
        Step(frames, 1f / framesPerSecond);
    }
}
