using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairFilter pairFilter;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> rebuilds = [];
    // Links of transforms moved since the last sync, each once.
    private readonly List<PoseLink> changed = new(64);
    private readonly Collision collision = new();
    // Room for a busy level from the start, so the first overlaps and contacts do not grow the lists mid-play.
    private List<TriggerPair> overlaps = new(64);
    private List<TriggerPair> previousOverlaps = new(64);

    // This step's side for static triggers: the bodies' colliders query for them, not they for the bodies.
    private bool staticTriggersFromBodies;
    private List<ContactRecord> contacts = new(64);
    private List<ContactRecord> previousContacts = new(64);
    private readonly List<TriggerPair> enters = new(64);
    private float dampingStep;
    // Numbers the write-backs, so that each transform counts one change per write-back.
    private ulong writeBatch;

    /// <summary>Advances the world by one physics step and delivers the step's contact callbacks.</summary>
    public void Step(float stepSeconds)
    {
        if (!float.IsFinite(stepSeconds) || stepSeconds <= 0f)
        {
            return;
        }

        if (stepSeconds != dampingStep)
        {
            // Drag is given per second and Jitter damps per step.
            dampingStep = stepSeconds;
            foreach (var body in bodies)
            {
                ApplySettings(body);
            }
        }

        SyncPoses();
        ApplyForces(stepSeconds);
        BuildPendingJoints();
        world.Step(stepSeconds, multiThread: false);
        WriteBack();
        FindOverlaps();
        FindContacts();
        Deliver();
    }

    /// <summary>Copies poses that code has written to transforms since the last step to the bodies and static colliders.</summary>
    private void SyncPoses()
    {
        if (changed.Count == 0)
        {
            return;
        }

        // By index: an error line's listener could move another transform and queue its link here.
        for (var i = 0; i < changed.Count; i++)
        {
            var link = changed[i];
            link.Queued = false;
            if (link.Body is { } body)
            {
                SyncBody(body);
            }

            foreach (var c in link.Colliders)
            {
                SyncCollider(c);
            }
        }

        changed.Clear();
        foreach (var c in rebuilds)
        {
            Rebuild(c);
        }

        rebuilds.Clear();
    }

    private void SyncBody(RigidBody body)
    {
        var t = body.Transform;
        if (t.ChangeCount != body.SyncedChangeCount)
        {
            if (PoseOk(t, out var error))
            {
                Teleport(body);
            }
            else
            {
                Log.Error($"RigidBody on '{body.SceneObject.Name}': {error}; the body stays where it was");
                body.SyncedChangeCount = t.ChangeCount;
            }
        }
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        if (t.ChangeCount == c.SyncedChangeCount)
        {
            return;
        }

        c.SyncedChangeCount = t.ChangeCount;
        if (!PoseOk(t, out var error))
        {
            Log.Error($"{c.GetType().Name} on '{c.SceneObject.Name}': {error}; the collider stays where it was");
        }
        else if (Vector3.Abs(t.LossyScale) != c.Scale)
        {
            if (!c.IsTrigger || !Resize(c, Vector3.Abs(t.LossyScale)))
            {
                rebuilds.Add(c);
            }
        }
        else if (c.StaticBody is { } sb)
        {
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
        }
        else if (c.Attached is { } body && body.SceneObject != c.SceneObject)
        {
            // A collider on a child object follows that object's pose relative to its body.
            var (position, rotation) = LocalPose(c, body, c.Axis);
            var shape = c.Shape!;
            shape.Translation = position;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        }
    }

    /// <summary>
    /// A trigger's shape changed to its new scale where it stands, placed as a rebuild would place it: a scale
    /// that follows something growing every step (a swimmer's hands) would otherwise make a new shape every step.
    /// </summary>
    /// <remarks>Triggers only: a solid shape rebuilt ends its contacts, which then begin again, and that stays as it is.</remarks>
    private bool Resize(Collider c, Vector3 scale)
    {
        var placed = c.Shape!;
        if (!c.ResizeShape(placed.OriginalShape, scale))
        {
            return false;
        }

        c.Scale = scale;
        var t = c.Transform;
        if (c.StaticBody is { } sb)
        {
            placed.Translation = c.Center * scale;
            sb.Position = t.Position;
            sb.Orientation = t.Rotation;
        }
        else if (c.Attached is { Body: { } jb } body)
        {
            var (position, rotation) = LocalPose(c, body, c.Axis);
            placed.Translation = position;
            placed.Transformation = JMatrix.CreateFromQuaternion(rotation);
            // As the rebuild's detach would.
            jb.SetActivationState(true);
        }

        world.DynamicTree.Update(placed);
        return true;
    }

    private void ApplyForces(float dt)
    {
        foreach (var body in bodies)
        {
            var jb = body.Body!;
            if (body.PendingForce != Vector3.Zero || body.PendingAcceleration != Vector3.Zero)
            {
                var change = ((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt;
                body.PendingForce = body.PendingAcceleration = Vector3.Zero;
                jb.Velocity = (Vector3)jb.Velocity + body.MaskLinear(change);
                jb.SetActivationState(true);
            }

            var active = jb.IsActive;
            body.WasActive = active;
            // One look-up of the body's data for three reads; taken after any activation, which may move it.
            ref var data = ref jb.Data;
            body.StepStartVelocity = data.Velocity;
            if (active)
            {
                // Read before the step and before any parent's write-back moves the transform: what drawing starts from.
                body.StepPose.FromPosition = data.Position;
                body.StepPose.FromRotation = data.Orientation;
            }
        }
    }

    private void WriteBack()
    {
        if (writeOrderDirty)
        {
            // Parents first, so a child body's pose is written after its parent has moved it.
            writeOrder.Clear();
            writeOrder.AddRange(bodies);
            writeOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
            writeOrderDirty = false;
        }

        movedBodies.Clear();
        contacts.Clear();
        writeBatch++;
        foreach (var body in writeOrder)
        {
            if (body.IsKinematic)
            {
                continue;
            }

            var jb = body.Body!;
            var t = body.Transform;
            if (body.WasActive || jb.IsActive || t.ChangeCount != body.SyncedChangeCount)
            {
                ref var data = ref jb.Data;
                Vector3 position = data.Position;
                Quaternion rotation = data.Orientation;
                t.SetPositionAndRotation(position, rotation, writeBatch);
                body.SyncedChangeCount = t.ChangeCount;
                RecordStepPose(body, position, rotation);
            }

            // Read here, while the body is at hand, rather than in a walk of its own; FindContacts puts them in order.
            if (jb.Contacts.Count > 0)
            {
                ReadContacts(jb);
            }
        }

        // Colliders on bodies moved with them inside Jitter already; what else the write-back moved (a kinematic child) stays queued.
        var kept = 0;
        for (var i = 0; i < changed.Count; i++)
        {
            var link = changed[i];
            if (link.CatchUpAttached())
            {
                changed[kept++] = link;
            }
            else
            {
                link.Queued = false;
            }
        }

        changed.RemoveRange(kept, changed.Count - kept);
    }

    /// <summary>
    /// Every trigger against whatever its bounds touch, tested exactly; new pairs are the step's enters.
    /// Two static colliders never meet, so static triggers are looked for from whichever side has
    /// fewer colliders to query: their own, or the bodies' solid ones; many triggers stacked in one
    /// place then cost a query of each body, as many spread out do.
    /// </summary>
    private void FindOverlaps()
    {
        overlaps.Clear();
        var staticTriggers = 0;
        foreach (var trigger in triggers)
        {
            if (trigger.Attached is null)
            {
                staticTriggers++;
            }
        }

        var bodyColliders = 0;
        foreach (var body in bodies)
        {
            bodyColliders += body.Colliders.Count;
        }

        staticTriggersFromBodies = staticTriggers > bodyColliders;
        foreach (var trigger in triggers)
        {
            if (trigger.Attached is not null || !staticTriggersFromBodies)
            {
                Overlapping(trigger, staticTriggersOnly: false);
            }
        }

        if (staticTriggersFromBodies)
        {
            foreach (var body in bodies)
            {
                foreach (var collider in body.Colliders)
                {
                    if (!collider.IsTrigger)
                    {
                        Overlapping(collider, staticTriggersOnly: true);
                    }
                }
            }
        }

        overlaps.Sort(TriggerPair.Compare);
        enters.Clear();
        var p = 0;
        foreach (var pair in overlaps)
        {
            while (p < previousOverlaps.Count && TriggerPair.Compare(previousOverlaps[p], pair) < 0)
            {
                p++;
            }

            if (p >= previousOverlaps.Count || TriggerPair.Compare(previousOverlaps[p], pair) != 0)
            {
                enters.Add(pair);
            }
        }

        (overlaps, previousOverlaps) = (previousOverlaps, overlaps);
    }

    /// <summary>Adds the pairs of <paramref name="from"/> with what its bounds touch: static triggers only, or, for a trigger, anything not reported by another pass.</summary>
    private void Overlapping(Collider from, bool staticTriggersOnly)
    {
        var shape = from.Shape!;
        var jb = shape.RigidBody;
        candidates.Clear();
        world.DynamicTree.Query(candidates, shape.WorldBoundingBox);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape other || other == shape)
            {
                continue;
            }

            var collider = other.Collider;
            // A trigger of lower id with a pass of its own reports the pair there; two static colliders and parts of one body never meet.
            var skip = staticTriggersOnly
                ? !collider.IsTrigger || collider.Attached is not null
                : (collider.IsTrigger && (collider.Attached is not null || !staticTriggersFromBodies) && collider.Id < from.Id) || from.Attached == collider.Attached;
            if (skip)
            {
                continue;
            }

            var ob = other.RigidBody;
            if (NarrowPhase.Overlap(shape, other, jb.Orientation, ob.Orientation, jb.Position, ob.Position))
            {
                overlaps.Add(TriggerPair.Of(from, collider));
            }
        }
    }

    /// <summary>The touching pairs of solid colliders that a dynamic body's arbiters hold.</summary>
    private void ReadContacts(JBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            if (arbiter.Body1 != jb && arbiter.Body1.Tag is RigidBody { IsKinematic: false })
            {
                // Two dynamic bodies share the arbiter: it is read from its first body only.
                continue;
            }

            ref var data = ref arbiter.Handle.Data;
            var (k1, k2) = (data.Key.Key1, data.Key.Key2);
            var c1 = OwnerOf(arbiter.Body1, k1) ?? OwnerOf(arbiter.Body1, k2);
            var c2 = c1 is null ? null : OwnerOf(arbiter.Body2, c1.Shape!.ShapeId == k1 ? k2 : k1);
            if (c1 is not null && c2 is not null)
            {
                contacts.Add(Record(arbiter, ref data, c1, c2));
            }
        }
    }

    /// <summary>Orders the contacts the write-back read by the pair's ids and marks those the last step did not have.</summary>
    private void FindContacts()
    {
        var current = CollectionsMarshal.AsSpan(contacts);
        current.Sort();
        var previous = CollectionsMarshal.AsSpan(previousContacts);
        var p = 0;
        for (var i = 0; i < current.Length; i++)
        {
            ref var record = ref current[i];
            while (p < previous.Length && ContactRecord.Compare(previous[p], record) < 0)
            {
                p++;
            }

            record.Began = p >= previous.Length || ContactRecord.Compare(previous[p], record) != 0;
        }

        (contacts, previousContacts) = (previousContacts, contacts);
    }

    /// <summary>The collider of <paramref name="jb"/> whose shape has the id, or null.</summary>
    private static Collider? OwnerOf(JBody jb, ulong shapeId)
    {
        if (jb.Tag is Collider c)
        {
            return c.Shape?.ShapeId == shapeId ? c : null;
        }

        if (jb.Tag is RigidBody body)
        {
            foreach (var part in body.Colliders)
            {
                if (part.Shape!.ShapeId == shapeId)
                {
                    return part;
                }
            }
        }

        return null;
    }

    private static ContactRecord Record(Arbiter arbiter, ref ContactData data, Collider c1, Collider c2)
    {
        // Jitter's normals push its second body away from its first.
        var firstIsBody1 = c1.Id < c2.Id;
        var record = new ContactRecord
        {
            First = firstIsBody1 ? c1 : c2,
            Second = firstIsBody1 ? c2 : c1,
            LowId = Math.Min(c1.Id, c2.Id),
            HighId = Math.Max(c1.Id, c2.Id),
        };
        record.SecondRelativeVelocity = VelocityOf(record.Second) - VelocityOf(record.First);
        var origin = (Vector3)arbiter.Body1.Position;
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref Slot(ref data, i);
            var normal = (Vector3)contact.Normal;
            record.Add(new ContactPoint(origin + contact.RelativePosition1, firstIsBody1 ? normal : -normal));
        }

        return record;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 VelocityOf(Collider c) => c.Attached?.StepStartVelocity ?? Vector3.Zero;
}
