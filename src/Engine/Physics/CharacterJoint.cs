using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>
/// A rag-doll joint: ties the body on this object to <see cref="ConnectedBody"/> at
/// <see cref="Anchor"/>, letting it swing within a cone about <see cref="Axis"/> and twist about
/// that axis within limits. The two bodies never collide with each other.
/// </summary>
/// <remarks>
/// The joint is built in the first physics step in which both bodies are in the world, at the pose
/// they have then, which is taken as the rest pose. It is taken apart when it is disabled, when
/// either body leaves the world (and built again when both are back), or for good by
/// <see cref="RigidBody.RemoveJoints"/> until it is enabled again. Bad fields are reported when it is built.
/// </remarks>
public sealed class CharacterJoint : Component
{
    /// <summary>The parent body this one hangs from.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The twist axis in this object's local space; the swing cone opens around it.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Half-angle of the swing cone in degrees, 0..180.</summary>
    public float SwingLimit = 45f;

    /// <summary>Lowest twist angle in degrees, −180..<see cref="HighTwistLimit"/>.</summary>
    public float LowTwistLimit = -30f;

    /// <summary>Highest twist angle in degrees, <see cref="LowTwistLimit"/>..180.</summary>
    public float HighTwistLimit = 30f;

    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal RigidBody? Body;
    internal RigidBody? Connected;
    internal PhysicsWorld? World;

    /// <summary>True while the joint holds its two bodies together.</summary>
    public bool IsBuilt => Socket is not null;

    internal string? Validate()
    {
        if (ConnectedBody is null)
        {
            return "ConnectedBody is missing";
        }

        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            return "the object has no RigidBody";
        }

        if (ConnectedBody.SceneObject == SceneObject)
        {
            return "ConnectedBody is the joint's own body";
        }

        if (!RigidBody.VectorOk(Anchor))
        {
            return $"Anchor must be finite, got {Anchor}";
        }

        if (!RigidBody.VectorOk(Axis) || Axis.LengthSquared() < 1e-12f)
        {
            return $"Axis must be a finite, non-zero vector, got {Axis}";
        }

        if (!(SwingLimit is >= 0f and <= 180f))
        {
            return $"SwingLimit must be 0..180 degrees, got {SwingLimit}";
        }

        return LowTwistLimit is >= -180f and <= 180f && HighTwistLimit is >= -180f and <= 180f && LowTwistLimit <= HighTwistLimit
            ? null
            : $"LowTwistLimit..HighTwistLimit must be an ordered range within −180..180 degrees, got {LowTwistLimit}..{HighTwistLimit}";
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
