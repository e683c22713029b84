/*
 * Turns a local radius and the object's scale into a physics sphere: ResizeShape updates an
 * existing shape in place, CreateShape builds a new one or reports an error.
 */
using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider; its radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (Accept(IsPositive(value), nameof(Radius), value))
            {
                radius = value;
                // The field is set first, so shapes made from here on use the new radius; without
                // a World it is only stored.
                World?.Rebuild(this);
            }
        }
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 1.5.
        var r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (shape is not SphereShape sphere || !IsPositive(r))
        {
            // The shape is left unchanged.
            return false;
        }

        sphere.Radius = r;
        return true;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out string? error, out Quaternion axis)
    {
        // Set before the check because both returns need it.
        axis = Quaternion.Identity;
        var r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!IsPositive(r))
        {
            error = $"Radius must be finite and greater than 0 (after scale), got {r} ({radius} scaled)";
            return null;
        }

        error = null;
        return new SphereShape(r);
    }
}
