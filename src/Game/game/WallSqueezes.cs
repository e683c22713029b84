using Engine;
using Engine.Physics;
using Engine.Time;

/// <summary>
/// Puts every enabled <see cref="WallSqueeze"/> on for the drawing and takes it off after, so only
/// the drawing sees it.
/// </summary>
/// <remarks>Made after the physics world, so the squeezes are worked out with the bodies already at their drawn poses.</remarks>
public sealed class WallSqueezes : IPresentationSystem
{
    private readonly List<WallSqueeze> squeezes = [];

    /// <summary>The squeezes' system of <paramref name="_runtime"/>, made on first use.</summary>
    public static WallSqueezes Of(Runtime _runtime)
    {
        PhysicsWorld.Of(_runtime);
        return _runtime.GetOrAddSystem(static _ => new WallSqueezes());
    }

    public void BeginPresentation(FrameTime _time)
    {
        foreach (var squeeze in squeezes)
        {
            squeeze.Apply(_time.DeltaTime);
        }
    }

    public void EndPresentation()
    {
        foreach (var squeeze in squeezes)
        {
            squeeze.Restore();
        }
    }

    internal void Add(WallSqueeze _squeeze)
    {
        if (!squeezes.Contains(_squeeze))
        {
            squeezes.Add(_squeeze);
        }
    }

    internal void Remove(WallSqueeze _squeeze) => squeezes.Remove(_squeeze);
}
