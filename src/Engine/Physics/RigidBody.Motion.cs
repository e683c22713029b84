using System.Numerics;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>The body's world position; setting it moves the body and its object at once.</summary>
    public Vector3 Position
    {
        get => Body is not null ? Body.Position : Transform.Position;
        set
        {
            if (Accept(VectorOk(value), nameof(Position), value))
            {
                Transform.Position = value;
                World?.Teleport(this);
            }
        }
    }

    /// <summary>The body's world rotation; setting it turns the body and its object at once.</summary>
    public Quaternion Rotation
    {
        get => Body is not null ? Body.Orientation : Transform.Rotation;
        set
        {
            if (Accept(QuaternionOk(value), nameof(Rotation), value))
            {
                Transform.Rotation = value;
                World?.Teleport(this);
            }
        }
    }

    /// <summary>Linear velocity in units per second (zero while the body is not in the world).</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity : Vector3.Zero;
        set
        {
            if (Body is not null && !isKinematic && Accept(VectorOk(value), nameof(Velocity), value))
            {
                Body.Velocity = MaskLinear(value);
                Body.SetActivationState(true);
                World!.Touch(this);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (Body is not null && !isKinematic && Accept(VectorOk(value), nameof(AngularVelocity), value))
            {
                Body.AngularVelocity = Mask(value, RigidBodyConstraints.FreezeRotationX);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Pushes the body. Forces and accelerations act over the next physics step; impulses and
    /// velocity changes act at once. Kinematic bodies and bodies out of the world ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic || !Accept(VectorOk(force), "force", force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; World!.Touch(this); break;
            case ForceMode.Acceleration: PendingAcceleration += force; World!.Touch(this); break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    internal Vector3 MaskLinear(Vector3 v) => Mask(v, RigidBodyConstraints.FreezePositionX);

    /// <summary>Zeroes the components along frozen axes; <paramref name="firstX"/> is the X flag of the family.</summary>
    private Vector3 Mask(Vector3 v, RigidBodyConstraints firstX)
    {
        var flags = (int)constraints / (int)firstX;
        return new Vector3((flags & 1) != 0 ? 0f : v.X, (flags & 2) != 0 ? 0f : v.Y, (flags & 4) != 0 ? 0f : v.Z);
    }

    internal static bool VectorOk(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool QuaternionOk(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;
}
