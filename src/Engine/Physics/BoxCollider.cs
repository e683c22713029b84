/*
 * Keeps a box's unscaled size and turns it into a physics shape. Both shape methods multiply that
 * size by the scale they are given and refuse a result that is not positive on every axis. Setting
 * a new size asks the world, if there is one, to rebuild this collider.
 */
using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (Accept(IsPositive(value.X) && IsPositive(value.Y) && IsPositive(value.Z), nameof(Size), value))
            {
                // Stored before the rebuild, since the shape methods read this field.
                size = value;
                World?.Rebuild(this);
            }
        }
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        var s = size * scale;
        // False leaves the passed shape unchanged.
        if (shape is not BoxShape box || !IsPositive(s.X) || !IsPositive(s.Y) || !IsPositive(s.Z))
        {
            return false;
        }

        box.Size = s;
        return true;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out string? error, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        // A size of 2 under a scale of -1 gives -2 and is rejected.
        var s = size * scale;
        if (!IsPositive(s.X) || !IsPositive(s.Y) || !IsPositive(s.Z))
        {
            error = $"Size must be finite and greater than 0 on every axis (after scale), got {s} ({size} scaled by {scale})";
            return null;
        }

        error = null;
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
