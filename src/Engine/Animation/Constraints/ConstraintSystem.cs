using Engine.Time;

namespace Engine.Animation.Constraints;

/// <summary>Applies the enabled constraints of a runtime, last in the animation phase.</summary>
public sealed class ConstraintSystem : IAnimationSystem
{
    private readonly List<Constraint> constraints = [];

    public int Order => AnimationOrder.CONSTRAINTS;

    public static ConstraintSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new ConstraintSystem());

    public void Advance(FrameTime time)
    {
        for (var i = 0; i < constraints.Count; i++)
        {
            constraints[i].Apply();
        }
    }

    internal void Add(Constraint constraint)
    {
        if (!constraints.Contains(constraint))
        {
            constraints.Add(constraint);
        }
    }

    // Order matters (a constraint may read what an earlier one wrote), so removal keeps it.
    internal void Remove(Constraint constraint) => constraints.Remove(constraint);
}
