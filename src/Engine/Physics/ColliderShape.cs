using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Jitter's shape of one collider, placed on its body; it carries the collider so that no pair or
/// hit needs a look-up, and what the pair filter asks of every candidate pair, so that the filter
/// reads the shapes Jitter has at hand instead of the colliders and bodies behind them.
/// </summary>
/// <remarks>A change of the trigger flag or of the body builds a new shape, so these never go stale.</remarks>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transformation, RigidBody? body)
    : TransformedShape(shape, translation, transformation)
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = collider.IsTrigger;

    /// <summary>The body the shape moves with, or null for a static collider.</summary>
    public RigidBody? Body { get; } = body;

    /// <summary>The bodies jointed to <see cref="Body"/>, or null for a static collider.</summary>
    public List<RigidBody>? Jointed { get; } = body?.Jointed;
}
