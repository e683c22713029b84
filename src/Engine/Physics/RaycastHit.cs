using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit point, unit length.</param>
/// <param name="Distance">Distance from the ray's origin to <paramref name="Point"/>.</param>
/// <param name="Collider">The collider that was hit.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the hit collider moves with, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
