using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A shape of the physics world on a scene object. A collider below a <see cref="RigidBody"/>
/// (on its object or a descendant) is one of that body's shapes and moves with it; any other is static.
/// </summary>
/// <remarks>
/// Sizes are in the object's local units and follow its scale; a change of scale rebuilds the
/// shape before the next step or query. A trigger never pushes: it reports overlaps through
/// <see cref="ITriggerEnterHandler"/>. A bad size is refused with an error line.
/// Deactivating the object takes the collider out of the world, reactivating puts it back.
/// </remarks>
public abstract class Collider : Component
{
    [SerializeField]
    private Vector3 center;

    [SerializeField]
    private bool isTrigger;

    internal long Id;
    internal ColliderShape? Shape;
    internal RigidBody? Attached;
    internal JBody? StaticBody;
    internal PhysicsWorld? World;
    internal ulong SyncedChangeCount;
    internal Vector3 Scale;
    internal Quaternion Axis = Quaternion.Identity;
    // The overlap round in which the world last placed this shape by hand (attached, resized, moved while static or on a child object).
    internal ulong PlacedRound;
    // The overlap round in which it kept its pairs without a query.
    internal ulong KeptRound;
    internal readonly HandlerCache Handlers = new();

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (Accept(RigidBody.VectorOk(value), nameof(Center), value))
            {
                center = value;
                World?.Rebuild(this);
            }
        }
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled body on its object or up the parent chain.</summary>
    public RigidBody? AttachedRigidBody => World is not null ? Attached : PhysicsWorld.FindBody(this);

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>The Jitter shape for this collider's size at <paramref name="scale"/>, or an error naming the bad field.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out string? error, out Quaternion axis);

    /// <summary>Gives <paramref name="shape"/>, made by <see cref="CreateShape"/>, the size it would have at <paramref name="scale"/>; false when it cannot.</summary>
    internal virtual bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    /// <summary>Logs a refused value, naming the object and the field.</summary>
    internal bool Accept<T>(bool valid, string field, T value)
    {
        if (!valid)
        {
            SceneObject?.Runtime?.Log.Error($"{GetType().Name} on '{SceneObject.Name}': {field} refused, got {value}");
        }

        return valid;
    }

    internal static bool IsPositive(float value) => float.IsFinite(value) && value > 0f;
}
