using System.Numerics;
using Engine.Physics;

/// <summary>The character's probes of the course.</summary>
public static class GroundRay
{
    /// <summary>
    /// A ray cast in which a ray that starts inside a collider counts as a miss: such a hit has no
    /// normal to follow and no side to stop at.
    /// </summary>
    public static bool Cast(PhysicsWorld _world, Vector3 _origin, Vector3 _direction, float _distance, int _mask, out RaycastHit _hit) =>
        _world.Raycast(_origin, _direction, _distance, _mask, out _hit) && _hit.Normal.LengthSquared() > 0.5f;
}
