using Engine.Scene;

namespace Engine.Animation.Constraints;

/// <summary>A rule applied to bones or objects after the animators have written the frame's pose.</summary>
/// <remarks>Enabled constraints apply every frame, in the order they were enabled.</remarks>
public abstract class Constraint : Component
{
    internal abstract void Apply();

    protected internal override void OnEnable() => ConstraintSystem.Of(Runtime).Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<ConstraintSystem>()?.Remove(this);
}
