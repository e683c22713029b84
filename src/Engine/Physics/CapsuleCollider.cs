/*
 * Turns a radius, a height and an axis into a Jitter shape. A setter stores an accepted value and,
 * when the collider is in a world, has that world rebuild it. CreateShape applies the object's
 * scale and checks both sizes again, because a zero, negative or non-finite scale can spoil values
 * that passed the setters.
 */
using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> is the full length, caps included, along
/// <see cref="Direction"/>. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField]
    private float radius = 0.5f;

    [SerializeField]
    private float height = 2f;

    [SerializeField]
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (Accept(IsPositive(value), nameof(Radius), value))
            {
                radius = value;
                World?.Rebuild(this);
            }
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (Accept(IsPositive(value), nameof(Height), value))
            {
                height = value;
                World?.Rebuild(this);
            }
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            // Needs no check, since CreateShape treats whatever is neither X nor Z as Y.
            direction = value;
            World?.Rebuild(this);
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out string? error, out Quaternion axis)
    {
        // Jitter's capsule runs along local Y; turn it onto the chosen axis.
        (axis, var along, var across) = direction switch
        {
            CapsuleDirection.X => (Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Quaternion.Identity, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        // The cross-section stays round, so the larger of the two cross-axis scales sets the
        // radius.
        var r = radius * across;
        var h = height * along;
        if (!IsPositive(r))
        {
            error = $"Radius must be finite and greater than 0 (after scale), got {r} ({radius} scaled)";
            return null;
        }

        if (!IsPositive(h))
        {
            error = $"Height must be finite and greater than 0 (after scale), got {h} ({height} scaled)";
            return null;
        }

        error = null;
        // Jitter's length excludes the caps. Along Y with radius 0.5, height 2 and scale (1, 3,
        // 2), r is 1, h is 6 and the length is 4.
        var length = h - (2f * r);
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
