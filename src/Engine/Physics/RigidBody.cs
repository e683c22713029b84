using System.Numerics;
using Engine.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its object a body of the physics world: dynamic (moved by gravity, forces and contacts)
/// or kinematic (moved only by code). Colliders on the object and below it are its shapes.
/// </summary>
/// <remarks>
/// Code may set the object's transform at any time, every frame if it likes: the new pose reaches
/// the body before the next physics step (a body frozen on every axis gets it once freed) and the
/// body keeps its velocity. After each step a
/// dynamic body writes its pose back to the transform; it is drawn between its poses of the last
/// two steps unless code has moved it since (game code never sees those drawn poses). A bad value
/// (zero, negative or not a number) is refused with an error line naming the object and the field.
/// </remarks>
public sealed partial class RigidBody : Component
{
    [SerializeField]
    private float mass = 1f;

    [SerializeField]
    private bool isKinematic;

    [SerializeField]
    private bool useGravity = true;

    [SerializeField]
    private float drag;

    [SerializeField]
    private float angularDrag = 0.05f;

    [SerializeField]
    private RigidBodyConstraints constraints;

    internal long Id;
    internal JBody? Body;
    internal PhysicsWorld? World;
    internal ulong SyncedChangeCount;
    internal int Depth;
    // Its place in the world's write order.
    internal int WriteIndex;
    internal readonly List<Collider> Colliders = [];
    // One entry per joint to that body, so a pair tied twice stays ignored until both are gone.
    internal readonly List<RigidBody> Jointed = [];
    internal readonly HandlerCache Handlers = new();
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 StepStartVelocity;
    internal StepPose StepPose;
    internal bool WasActive;
    // Code gave it a push or a velocity since the last step (see PhysicsWorld.Touch).
    internal bool Touched;
    // The last step whose start it was looked at in, and the last step Jitter left it awake after.
    internal ulong StartSeenStep;
    internal ulong AwakeAfterStep;
    // In the world's list of bodies that may have contacts.
    internal bool MayTouch;
    // Held, in the world's list of waiting bodies: moves of its object are not told to the world (see IsHeld).
    internal bool Waiting;

    /// <summary>Mass in kilograms, greater than 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (Accept(Collider.IsPositive(value), nameof(Mass), value))
            {
                mass = value;
                World?.ApplySettings(this);
            }
        }
    }

    /// <summary>A kinematic body moves only where code puts it and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Linear drag per second, 0 or more: the speed shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (Accept(float.IsFinite(value) && value >= 0f, nameof(Drag), value))
            {
                drag = value;
                World?.ApplySettings(this);
            }
        }
    }

    /// <summary>Angular drag per second, 0 or more.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (Accept(float.IsFinite(value) && value >= 0f, nameof(AngularDrag), value))
            {
                angularDrag = value;
                World?.ApplySettings(this);
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>True while the body is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>
    /// A dynamic body with every axis frozen cannot move under physics, so moves of its object by code (an
    /// animation posing a waiting rag doll) are not copied to it each step, which would keep it and its
    /// neighbours awake: it lets Jitter sleep where it was last placed, and catches up when an axis is freed,
    /// it turns kinematic, or a query asks for one of its layers.
    /// </summary>
    internal bool IsHeld => !isKinematic && constraints == RigidBodyConstraints.FreezeAll;

    /// <summary>True when the physics engine has put the body to sleep.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Frees every frozen axis: the body moves and turns freely from the next step; its joints stay.</summary>
    public void RemoveAllConstraints() => Constraints = RigidBodyConstraints.None;

    /// <summary>
    /// Takes apart every joint that ties this body to another, from either end. A joint taken
    /// apart comes back only when it is disabled and enabled again.
    /// </summary>
    public void RemoveJoints() => World?.RemoveJointsOf(this);

    internal bool Accept<T>(bool valid, string field, T value)
    {
        if (!valid)
        {
            SceneObject?.Runtime?.Log.Error($"RigidBody on '{SceneObject.Name}': {field} refused, got {value}");
        }

        return valid;
    }

    internal bool Validate(out string? error)
    {
        error = !Collider.IsPositive(mass) ? $"Mass must be finite and greater than 0, got {mass}"
            : !(float.IsFinite(drag) && drag >= 0f) ? $"Drag must be finite and 0 or more, got {drag}"
            : !(float.IsFinite(angularDrag) && angularDrag >= 0f) ? $"AngularDrag must be finite and 0 or more, got {angularDrag}"
            : null;
        return error is null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
