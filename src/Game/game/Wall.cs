using Engine.Scene;

/// <summary>
/// Marks a solid on "Ground" that stands up in the runner's way: the runner never moves into it
/// (<see cref="ClientZell.ParkourMove"/>) and the bot steers round it.
/// </summary>
public sealed class Wall : Component
{
    /// <summary>A side wall along the track, which the sideways limits already keep the runner off; the others stand on the track.</summary>
    public bool IsSide;
}
