using System.Numerics;
using Engine.Logging;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics world of one runtime, on Jitter2: bodies, colliders and joints of live objects,
/// stepped once per physics step, with contact callbacks and queries.
/// </summary>
/// <remarks>
/// Each step: joints waiting for their bodies are built; transforms moved by code since the last
/// step are copied to their bodies; Jitter steps once, single-threaded and in its deterministic
/// mode; dynamic bodies write their poses back; then trigger-enter, collision-begin and
/// collision-lasts go out, ordered by the ids the colliders got when they joined the world
/// (earlier first), never by hash order. Moving bodies are drawn between their last two steps
/// (see <see cref="BeginPresentation"/>). Everything runs on the runtime's thread.
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly World world;
    private readonly Runtime runtime;
    private readonly List<RigidBody> bodies = [];
    private readonly List<RigidBody> writeOrder = [];
    // By place in writeOrder: the step in which the write-back is to look at the body (a mark, not a decision).
    private ulong[] writeMarks = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> triggers = [];
    private readonly List<RigidBody> waiting = [];
    // Bodies code pushed or gave a velocity since the last step; bodies awake at the last step's start, the ones whose WasActive is set.
    private readonly List<RigidBody> touched = [];
    private List<RigidBody> awakeAtStart = [];
    private List<RigidBody> awakeBefore = [];
    // Every dynamic or kinematic body that has had a contact since it last had none: a superset of those with contacts now.
    private readonly List<RigidBody> mayTouch = [];
    private readonly Action<Arbiter> contactBegan;
    private bool disposed;
    private readonly List<Collider> scratchColliders = [];
    private long nextId = 1;
    private bool writeOrderDirty;
    // Jitter's own wait before a still body may sleep.
    private static readonly TimeSpan movingDeactivationTime = TimeSpan.FromSeconds(1);

    public PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        pairFilter = new PairFilter();
        world.BroadPhaseFilter = pairFilter;
        world.DynamicTree.Filter = PairFilter.LeavingOutTriggers(world.DynamicTree.Filter);
        contactBegan = ContactBegan;
        rayPre = RayPre;
        rayPost = RayPost;
        dampingStep = runtime.Time.FixedDeltaTime;
    }

    /// <summary>The physics world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(static r => new PhysicsWorld(r));

    /// <summary>Acceleration of gravity for bodies that use it, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (RigidBody.VectorOk(value))
            {
                world.Gravity = value;
            }
            else
            {
                Log.Error($"PhysicsWorld: Gravity refused, got {value}");
            }
        }
    }

    /// <summary>Whether solid colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other; triggers still see them.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
        {
            Log.Error($"PhysicsWorld: layers {layerA} and {layerB} refused, layers are 0..31");
            return;
        }

        pairFilter.SetLayersApart(layerA, layerB, ignore);
    }

    private Log Log => runtime.Log;

    /// <summary>Frees the native world; a second call does nothing.</summary>
    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            world.Dispose();
        }
    }

    /// <summary>The nearest enabled body on the collider's object or up its parent chain.</summary>
    internal static RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is RigidBody body && (body.Body is not null || (body.World is null && body.IsActiveAndEnabled)))
                {
                    return body;
                }
            }
        }

        return null;
    }

    internal void Add(RigidBody body)
    {
        if (body.Body is not null)
        {
            return;
        }

        if (!body.Validate(out var error) || !PoseOk(body.Transform, out error))
        {
            Log.Error($"RigidBody on '{body.SceneObject.Name}': {error}; the body was not created");
            return;
        }

        var jb = world.CreateRigidBody();
        jb.Position = body.Transform.Position;
        jb.Orientation = body.Transform.Rotation;
        jb.Tag = body;
        jb.BeginCollide += contactBegan;
        body.Body = jb;
        body.World = this;
        body.Id = nextId++;
        body.SyncedChangeCount = body.Transform.ChangeCount;
        var link = LinkOf(body.Transform);
        link.Body = body;
        body.Depth = Depth(body.Transform);
        bodies.Add(body);
        writeOrderDirty = true;
        ApplySettings(body);
        link.Refresh();

        // Colliders below the new body that were static or on a body further up now move with it.
        scratchColliders.Clear();
        body.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.World is not null && c.Attached != body && FindBody(c) == body)
            {
                Rebuild(c);
            }
        }

        scratchColliders.Clear();
        UpdateMass(body);
    }

    internal void Remove(RigidBody body)
    {
        var jb = body.Body;
        if (jb is null)
        {
            return;
        }

        ForgetStepPose(body);
        StopWaiting(body);
        TearDownJointsOf(body, keepPending: true);
        var moved = body.Colliders.ToArray();
        foreach (var c in moved)
        {
            Detach(c);
        }

        world.Remove(jb);
        if (body.Transform.PoseObserver is PoseLink link && link.Body == body)
        {
            link.Body = null;
            link.Refresh();
        }

        body.Body = null;
        body.World = null;
        bodies.Remove(body);
        writeOrderDirty = true;
        body.PendingForce = body.PendingAcceleration = Vector3.Zero;

        // Colliders still live (only the body was switched off) fall back to a body above or to static.
        foreach (var c in moved)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy)
            {
                Attach(c);
            }
        }
    }

    internal void Add(Collider collider)
    {
        if (collider.World is null)
        {
            // A collider switched back on is a new arrival: overlaps it had before are entered again.
            collider.Id = nextId++;
            Attach(collider);
        }
    }

    internal void Remove(Collider collider) => Detach(collider);

    /// <summary>Builds the collider's shape again after a change of its settings or scale.</summary>
    internal void Rebuild(Collider collider)
    {
        Detach(collider);
        if (collider.IsActiveAndEnabled && collider.SceneObject.ActiveInHierarchy)
        {
            Attach(collider);
        }
    }

    internal void ApplySettings(RigidBody body)
    {
        var jb = body.Body;
        if (jb is null)
        {
            return;
        }

        jb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.IsKinematic)
        {
            // Jitter moves kinematic bodies by their velocity; here they move only where code puts them.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }

        jb.AffectedByGravity = body.UseGravity;
        jb.Damping = (DampingPerStep(body.Drag, dampingStep), DampingPerStep(body.AngularDrag, dampingStep));
        jb.AllowedMotion = AllowedMotion(body.Constraints);
        // Nothing in the simulation moves a held body, so it need not wait still for a while before it may sleep.
        jb.DeactivationTime = body.IsHeld ? TimeSpan.Zero : movingDeactivationTime;
        UpdateMass(body);
        jb.SetActivationState(true);
        Touch(body);
        if (body.IsHeld && !body.Waiting)
        {
            Wait(body);
        }
        else if (body.Waiting && !body.IsHeld)
        {
            Release(body);
        }
    }

    /// <summary>Notes a body whose velocity code changed or is to change at the next step, so that step looks at it even while it sleeps.</summary>
    internal void Touch(RigidBody body)
    {
        if (!body.Touched)
        {
            body.Touched = true;
            touched.Add(body);
        }
    }

    private void ContactBegan(Arbiter arbiter)
    {
        MayTouch(arbiter.Body1);
        MayTouch(arbiter.Body2);
    }

    private void MayTouch(JBody jb)
    {
        if (jb.Tag is RigidBody { MayTouch: false } body)
        {
            body.MayTouch = true;
            mayTouch.Add(body);
        }
    }

    /// <summary>Copies the transform's pose to the body now, keeping its velocity.</summary>
    internal void Teleport(RigidBody body)
    {
        var jb = body.Body;
        if (jb is null)
        {
            return;
        }

        // Each of the two moves the body's shapes in Jitter's tree: a part that is where it was is not set again.
        var t = body.Transform;
        if ((Vector3)jb.Position != t.Position)
        {
            jb.Position = t.Position;
        }

        if ((Quaternion)jb.Orientation != t.Rotation)
        {
            jb.Orientation = t.Rotation;
        }

        jb.SetActivationState(true);
        body.SyncedChangeCount = t.ChangeCount;
    }

    private void Attach(Collider collider)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var shape = collider.CreateShape(scale, out var error, out var axis);
        if (shape is null || !PoseOk(t, out error))
        {
            Log.Error($"{collider.GetType().Name} on '{collider.SceneObject.Name}': {error}; the collider was not added");
            return;
        }

        var body = FindBody(collider);
        if (body?.Body is { } jb)
        {
            var (position, rotation) = LocalPose(collider, body, axis);
            var placed = new ColliderShape(collider, shape, position, JMatrix.CreateFromQuaternion(rotation), body);
            jb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            collider.Shape = placed;
            collider.Attached = body;
            collider.Axis = axis;
            body.Colliders.Add(collider);
            if (body.Waiting)
            {
                waitingLayers |= 1 << collider.SceneObject.Layer;
            }

            bodyColliderCount++;
            UpdateMass(body);
        }
        else
        {
            var sb = world.CreateRigidBody();
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
            var placed = new ColliderShape(collider, shape, collider.Center * scale, JMatrix.CreateFromQuaternion(axis), null);
            sb.AddShape(placed, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Tag = collider;
            collider.Shape = placed;
            collider.StaticBody = sb;
            collider.Attached = null;
            staticTriggerCount += collider.IsTrigger ? 1 : 0;
        }

        collider.World = this;
        collider.Scale = scale;
        Placed(collider);
        collider.SyncedChangeCount = t.ChangeCount;
        var link = LinkOf(t);
        link.Colliders.Add(collider);
        link.Refresh();
        InsertById(colliders, collider);
        if (collider.IsTrigger)
        {
            InsertById(triggers, collider);
        }
    }

    private void Detach(Collider collider)
    {
        var shape = collider.Shape;
        if (shape is null)
        {
            return;
        }

        var link = collider.Transform.PoseObserver as PoseLink;
        link?.Colliders.Remove(collider);
        colliders.Remove(collider);
        // Its flag may have changed since it joined; the list knows what it joined as.
        var wasTrigger = triggers.Remove(collider);
        if (collider.StaticBody is { } sb)
        {
            world.Remove(sb);
            staticTriggerCount -= wasTrigger ? 1 : 0;
        }
        else if (collider.Attached is { Body: { } jb } body)
        {
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(collider);
            bodyColliderCount--;
            UpdateMass(body);
            jb.SetActivationState(true);
        }

        collider.Shape = null;
        collider.StaticBody = null;
        collider.Attached = null;
        collider.World = null;
        link?.Refresh();
    }

    /// <summary>The link of a transform that carries a body or collider; made once and kept while the transform lives.</summary>
    private PoseLink LinkOf(Scene.Transform t)
    {
        if (t.PoseObserver is not PoseLink link)
        {
            link = new PoseLink(this, t);
            t.PoseObserver = link;
        }

        return link;
    }

    /// <summary>
    /// Queues a moved link for the next sync; its body, if any, is marked for the write-back's look. A body the
    /// running write-back moved with a parent and has still to write waits for that write, which catches its link up.
    /// </summary>
    internal void Queue(PoseLink link)
    {
        if (link.Body is { } body)
        {
            MarkForWriteBack(body);
            if (writeCursor >= 0 && body.WriteIndex > writeCursor && body.WriteIndex < writeMarks.Length
                && writeOrder[body.WriteIndex] == body && !body.IsKinematic && !body.IsHeld)
            {
                link.AwaitsWrite = true;
                return;
            }
        }

        changed.Add(link);
    }

    /// <summary>Keeps a list in the order colliders joined the world, which is the order events and queries report.</summary>
    private static void InsertById(List<Collider> list, Collider collider)
    {
        var i = list.Count;
        while (i > 0 && list[i - 1].Id > collider.Id)
        {
            i--;
        }

        list.Insert(i, collider);
    }

    /// <summary>Mass as set on the component; inertia from the solid shapes (triggers weigh nothing).</summary>
    private static void UpdateMass(RigidBody body)
    {
        var jb = body.Body;
        if (jb is null)
        {
            return;
        }

        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var c in body.Colliders)
        {
            if (!c.IsTrigger && c.Shape is { } shape)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia += i;
                shapeMass += m;
            }
        }

        // Without solid shapes the body turns like a ball of about one unit across.
        inertia = shapeMass > 0f ? inertia * (body.Mass / shapeMass) : JSymmetricMatrix.Identity * (0.1f * body.Mass);
        jb.SetMassInertia(inertia, body.Mass, setAsInverse: false);
    }

    private static (Vector3 Position, Quaternion Rotation) LocalPose(Collider collider, RigidBody body, Quaternion axis)
    {
        var t = collider.Transform;
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        var center = t.TransformPoint(collider.Center);
        return (Vector3.Transform(center - body.Transform.Position, inverse), Quaternion.Normalize(inverse * t.Rotation * axis));
    }

    private static float DampingPerStep(float drag, float dt) => dt > 0f ? 1f - (1f / (1f + (drag * dt))) : 0f;

    private static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    private static int Depth(Scene.Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static bool PoseOk(Scene.Transform t, out string? error)
    {
        error = !RigidBody.VectorOk(t.Position) ? $"position must be finite, got {t.Position}"
            : !RigidBody.QuaternionOk(t.Rotation) ? $"rotation must be finite, got {t.Rotation}"
            : !RigidBody.VectorOk(t.LossyScale) ? $"scale must be finite, got {t.LossyScale}"
            : null;
        return error is null;
    }
}
