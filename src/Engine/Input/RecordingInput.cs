using System.Numerics;
using Engine.Time;

namespace Engine.Input;

/// <summary>
/// Writes the frames of a run as a <see cref="Replay"/> while passing on its input, and gives the
/// game the pointer exactly as the replay will give it back: clamped to the screen, its edges
/// rebuilt from the recorded state.
/// </summary>
/// <remarks>
/// The replay holds only the pointer, so the commands that change the run (pause, focus loss, the
/// tap key's panel press) are held back while recording: what is recorded is all the game saw, and
/// the run repeats. Mute, which changes only the sound, still passes.
/// </remarks>
public sealed class RecordingInput : IInputBackend
{
    private readonly IInputBackend input;
    private readonly TextWriter writer;
    private readonly FrameTime time;
    private readonly ScreenSize screen;
    private PointerState previous = PointerState.Up;

    /// <param name="writer">Takes the frame lines; the header is written before.</param>
    public RecordingInput(IInputBackend input, TextWriter writer, FrameTime time, ScreenSize screen)
    {
        this.input = input;
        this.writer = writer;
        this.time = time;
        this.screen = screen;
    }

    public PointerSample Poll(double unscaledTime)
    {
        var live = input.Poll(unscaledTime);
        var position = new Vector2(Math.Clamp(live.Position.X, 0f, screen.Width), Math.Clamp(live.Position.Y, 0f, screen.Height));
        var frame = new ReplayFrame(time.UnscaledDeltaTime, position, ReplayFrame.StateOf(live));
        Replay.WriteFrame(writer, frame);
        var seen = frame.ToSample(previous) with { Commands = live.Commands & InputCommand.Mute };
        previous = frame.State;
        return seen;
    }
}
