using System.Numerics;

namespace Engine.Input;

/// <summary>One frame of a replay: its frame time and the pointer the game saw.</summary>
/// <param name="Seconds">The frame time, greater than 0.</param>
/// <param name="Position">Pixels from the bottom left of the window.</param>
public readonly record struct ReplayFrame(float Seconds, Vector2 Position, PointerState State)
{
    /// <summary>The replay's state for <paramref name="sample"/>: held wins; a press without hold is a tap.</summary>
    public static PointerState StateOf(in PointerSample sample) =>
        sample.Held ? PointerState.Held : sample.Pressed ? PointerState.Tapped : PointerState.Up;

    /// <summary>
    /// The pointer this frame gives after a frame in <paramref name="previous"/>: edges follow from
    /// the change of state, so a replayed frame reads exactly as the recorded one was seen.
    /// </summary>
    public PointerSample ToSample(PointerState previous) => State switch
    {
        PointerState.Held => new PointerSample(Position, true, previous != PointerState.Held, false, true),
        PointerState.Tapped => new PointerSample(Position, false, true, true, false),
        _ => new PointerSample(Position, false, false, previous == PointerState.Held, false),
    };
}
