using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly PairFilter pairFilter;
    private readonly List<Collider> rebuilds = [];
    // Links of transforms moved since the last sync, each once.
    private readonly List<PoseLink> changed = new(64);
    private readonly Collision collision = new();
    // Room for a busy level from the start, so the first contacts do not grow the lists mid-play. The records stay
    // in the order they were read; the keys put this step's and the last step's in the pair's id order.
    private readonly List<ContactRecord> contacts = new(64);
    private List<ContactKey> contactOrder = new(64);
    private List<ContactKey> previousOrder = new(64);
    private float dampingStep;
    // This write-back's batch, so that each transform counts one change per write-back.
    private ulong writeBatch;
    // Numbers the steps, for the marks of what a step has looked at.
    private ulong stepCount;
    // While the write-back writes: its place in the write order (-1 otherwise).
    private int writeCursor = -1;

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
                SyncBody(body, hold: true);
            }

            foreach (var c in link.Colliders)
            {
                SyncCollider(c, hold: true);
            }
        }

        changed.Clear();
        foreach (var c in rebuilds)
        {
            Rebuild(c);
        }

        rebuilds.Clear();
    }

    /// <summary>Teleports the body to a pose code gave its transform; with <paramref name="hold"/> a waiting body waits instead.</summary>
    private void SyncBody(RigidBody body, bool hold)
    {
        var t = body.Transform;
        if (t.ChangeCount != body.SyncedChangeCount && !(hold && body.Waiting))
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

    private void SyncCollider(Collider c, bool hold)
    {
        var t = c.Transform;
        if (t.ChangeCount == c.SyncedChangeCount)
        {
            return;
        }

        if (hold && c.Attached is { Waiting: true })
        {
            // Synced with its waiting body when the body catches up.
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
            Placed(c);
        }
        else if (c.Attached is { } body && body.SceneObject != c.SceneObject)
        {
            // A collider on a child object follows that object's pose relative to its body.
            var (position, rotation) = LocalPose(c, body, c.Axis);
            var shape = c.Shape!;
            shape.Translation = position;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            Placed(c);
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
        Placed(c);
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

    /// <summary>
    /// Pushes the bodies code pushed, and notes what the step starts from: whether each body is awake, its
    /// velocity, and, awake, its pose. Only bodies that can differ from what the last step noted are looked at:
    /// those awake now, those awake at the last step's start (one may have fallen asleep in it), and those code
    /// pushed or gave a velocity since; a body asleep since before that, untouched, is as it was noted.
    /// </summary>
    private void ApplyForces(float dt)
    {
        stepCount++;
        (awakeBefore, awakeAtStart) = (awakeAtStart, awakeBefore);
        awakeAtStart.Clear();
        foreach (var body in touched)
        {
            body.Touched = false;
            if (body.Body is { } jb && (body.PendingForce != Vector3.Zero || body.PendingAcceleration != Vector3.Zero))
            {
                var change = ((body.PendingForce / body.Mass) + body.PendingAcceleration) * dt;
                body.PendingForce = body.PendingAcceleration = Vector3.Zero;
                jb.Velocity = (Vector3)jb.Velocity + body.MaskLinear(change);
                jb.SetActivationState(true);
            }

            NoteStart(body);
        }

        touched.Clear();
        foreach (var body in awakeBefore)
        {
            NoteStart(body);
        }

        foreach (var jb in world.RigidBodies.Active)
        {
            if (jb.Tag is RigidBody body)
            {
                NoteStart(body);
            }
        }
    }

    private void NoteStart(RigidBody body)
    {
        if (body.StartSeenStep == stepCount || body.Body is not { } jb)
        {
            return;
        }

        body.StartSeenStep = stepCount;
        var active = jb.IsActive;
        body.WasActive = active;
        // One look-up of the body's data for three reads.
        ref var data = ref jb.Data;
        body.StepStartVelocity = data.Velocity;
        if (active)
        {
            // Read before the step and before any parent's write-back moves the transform: what drawing starts from.
            body.StepPose.FromPosition = data.Position;
            body.StepPose.FromRotation = data.Orientation;
            awakeAtStart.Add(body);
            // Awake before the step, so looked at after it.
            MarkForWriteBack(body);
        }
    }

    /// <summary>
    /// Writes the poses of bodies the step moved back to their transforms, parents first, and reads the contacts. The
    /// walk in write order reads only a mark for each body: bodies awake before or after the step are marked, and
    /// so is a body whose transform moved since the sync (under a parent written just before it).
    /// </summary>
    private void WriteBack()
    {
        if (writeOrderDirty)
        {
            // Parents first, so a child body's pose is written after its parent has moved it.
            writeOrder.Clear();
            writeOrder.AddRange(bodies);
            writeOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
            for (var i = 0; i < writeOrder.Count; i++)
            {
                writeOrder[i].WriteIndex = i;
            }

            // A new order has no marks to go by: this write-back looks at every body.
            writeMarks = new ulong[writeOrder.Count];
            Array.Fill(writeMarks, stepCount);
            writeOrderDirty = false;
        }

        foreach (var jb in world.RigidBodies.Active)
        {
            if (jb.Tag is RigidBody body)
            {
                body.AwakeAfterStep = stepCount;
                MarkForWriteBack(body);
            }
        }

        movedBodies.Clear();
        (contactOrder, previousOrder) = (previousOrder, contactOrder);
        contacts.Clear();
        contactOrder.Clear();
        writeBatch = Scene.Transform.NewWriteBatch();
        for (var i = 0; i < writeMarks.Length; i++)
        {
            if (writeMarks[i] != stepCount)
            {
                continue;
            }

            var body = writeOrder[i];
            // Nothing moves a held body inside Jitter, and its transform may be ahead of it.
            if (body.IsKinematic || body.IsHeld
                || !(body.WasActive || body.AwakeAfterStep == stepCount || body.Transform.ChangeCount != body.SyncedChangeCount))
            {
                continue;
            }

            var t = body.Transform;
            ref var data = ref body.Body!.Data;
            Vector3 position = data.Position;
            Quaternion rotation = data.Orientation;
            writeCursor = i;
            t.SetPositionAndRotation(position, rotation, writeBatch);
            body.SyncedChangeCount = t.ChangeCount;
            RecordStepPose(body, position, rotation);
            if (t.PoseObserver is PoseLink { AwaitsWrite: true } link)
            {
                link.AwaitsWrite = false;
                if (link.CatchUpAttached())
                {
                    changed.Add(link);
                }
                else
                {
                    link.Queued = false;
                }
            }
        }

        writeCursor = -1;
        ReadEveryContact();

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

    private void MarkForWriteBack(RigidBody body)
    {
        // A body not in the write order yet is looked at when the order is made again.
        if (body.WriteIndex < writeMarks.Length && writeOrder[body.WriteIndex] == body)
        {
            writeMarks[body.WriteIndex] = stepCount;
        }
    }

    /// <summary>The contacts of every dynamic body, asleep or awake (contacts last while bodies sleep); FindContacts puts them in order.</summary>
    private void ReadEveryContact()
    {
        var kept = 0;
        for (var i = 0; i < mayTouch.Count; i++)
        {
            var body = mayTouch[i];
            if (body.Body is not { Contacts.Count: > 0 } jb)
            {
                body.MayTouch = false;
                continue;
            }

            mayTouch[kept++] = body;
            if (!body.IsKinematic)
            {
                ReadContacts(jb);
            }
        }

        mayTouch.RemoveRange(kept, mayTouch.Count - kept);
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
                var record = Record(arbiter, ref data, c1, c2);
                contactOrder.Add(new ContactKey(record.LowId, record.HighId, contacts.Count));
                contacts.Add(record);
            }
        }
    }

    /// <summary>Orders the contacts the write-back read by the pair's ids and marks those the last step did not have.</summary>
    private void FindContacts()
    {
        var order = CollectionsMarshal.AsSpan(contactOrder);
        order.Sort();
        var records = CollectionsMarshal.AsSpan(contacts);
        var previous = CollectionsMarshal.AsSpan(previousOrder);
        var p = 0;
        foreach (var key in order)
        {
            while (p < previous.Length && previous[p].CompareTo(key) < 0)
            {
                p++;
            }

            records[key.Index].Began = p >= previous.Length || previous[p].CompareTo(key) != 0;
        }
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
