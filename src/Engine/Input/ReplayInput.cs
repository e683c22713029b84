using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// Plays a <see cref="Replay"/>: the host takes each frame's time from it (<see cref="IFrameTimes"/>)
/// and the game its pointer; no keys, commands or focus reach the game.
/// </summary>
public sealed class ReplayInput : IInputBackend, IFrameTimes
{
    private readonly Replay replay;
    private int frame = -1;

    public ReplayInput(Replay replay)
    {
        this.replay = replay;
    }

    /// <summary>Live input still polled each frame, so the window's event queues keep draining, and then dropped.</summary>
    public IInputBackend? Ignored { get; set; }

    public int FramesLeft => replay.Frames.Count - frame - 1;

    public float NextFrame() => FramesLeft > 0
        ? replay.Frames[++frame].Seconds
        : throw new InvalidOperationException("the replay has no frames left");

    public PointerSample Poll(double unscaledTime)
    {
        Ignored?.Poll(unscaledTime);
        if (frame < 0)
        {
            return default;
        }

        var previous = frame > 0 ? replay.Frames[frame - 1].State : PointerState.Up;
        return replay.Frames[frame].ToSample(previous);
    }
}
