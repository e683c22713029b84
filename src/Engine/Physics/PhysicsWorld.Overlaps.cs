using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> candidates = [];
    // Room for a busy level from the start, so the first overlaps do not grow the lists mid-play.
    private List<TriggerPair> overlaps = new(64);
    private List<TriggerPair> previousOverlaps = new(64);
    private readonly List<TriggerPair> enters = new(64);
    // This step's side for static triggers: the bodies' colliders query for them, not they for the bodies.
    private bool staticTriggersFromBodies;
    private int staticTriggerCount;
    private int bodyColliderCount;
    // Colliders placed by the world since the last overlap round.
    private readonly List<Collider> placedColliders = [];
    // Numbers the overlap tests, from 1 so that a shape never placed is not taken for one placed in this round.
    private ulong overlapRound = 1;
    // The bounds of what moved, and the round they were made for.
    private JBoundingBox movedBounds;
    private bool anyMoved;
    private ulong movedBoundsRound;

    /// <summary>
    /// Every trigger against whatever its bounds touch, tested exactly unless neither side has moved since the
    /// last step, when the last step's answer stands; new pairs are the step's enters. Two static colliders never meet, so static triggers are looked for from whichever side has
    /// fewer colliders to query: their own, or the bodies' solid ones; many triggers stacked in one
    /// place then cost a query of each body, as many spread out do. A side that has not moved and whose bounds
    /// miss everything that has keeps the last step's pairs without a query.
    /// </summary>
    private void FindOverlaps()
    {
        overlaps.Clear();
        staticTriggersFromBodies = staticTriggerCount > bodyColliderCount;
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

        // The pairs of a side that kept its pairs, with a side that has not moved either.
        foreach (var pair in previousOverlaps)
        {
            if (Live(pair.First, pair.LowId) && Live(pair.Second, pair.HighId))
            {
                var reporter = Reporter(pair.First, pair.Second);
                var other = reporter == pair.First ? pair.Second : pair.First;
                if (reporter.KeptRound == overlapRound && !Moved(other))
                {
                    overlaps.Add(pair);
                }
            }
        }

        CollectionsMarshal.AsSpan(overlaps).Sort();
        enters.Clear();
        var previous = CollectionsMarshal.AsSpan(previousOverlaps);
        var p = 0;
        foreach (var pair in overlaps)
        {
            while (p < previous.Length && TriggerPair.Compare(previous[p], pair) < 0)
            {
                p++;
            }

            if (p >= previous.Length || TriggerPair.Compare(previous[p], pair) != 0)
            {
                enters.Add(pair);
            }
        }

        (overlaps, previousOverlaps) = (previousOverlaps, overlaps);
        overlapRound++;
        placedColliders.Clear();
    }

    /// <summary>
    /// Whether a box misses the bounds around every collider that may have moved since the last overlap round:
    /// those placed since, and those on bodies awake in this step. The bounds are made once a round, when first asked for.
    /// </summary>
    private bool ClearOfMoved(in JBoundingBox box)
    {
        if (movedBoundsRound != overlapRound)
        {
            movedBoundsRound = overlapRound;
            movedBounds = JBoundingBox.SmallBox;
            anyMoved = false;
            foreach (var c in placedColliders)
            {
                if (c.Shape is { } shape)
                {
                    JBoundingBox.CreateMerged(movedBounds, shape.WorldBoundingBox, out movedBounds);
                    anyMoved = true;
                }
            }

            foreach (var body in awakeAtStart)
            {
                anyMoved |= AddBounds(body, ref movedBounds);
            }

            foreach (var jb in world.RigidBodies.Active)
            {
                if (jb.Tag is RigidBody body && !body.WasActive)
                {
                    anyMoved |= AddBounds(body, ref movedBounds);
                }
            }
        }

        return !anyMoved || JBoundingBox.Disjoint(box, movedBounds);
    }

    private static bool AddBounds(RigidBody body, ref JBoundingBox bounds)
    {
        foreach (var c in body.Colliders)
        {
            JBoundingBox.CreateMerged(bounds, c.Shape!.WorldBoundingBox, out bounds);
        }

        return body.Colliders.Count > 0;
    }

    /// <summary>
    /// Adds the pairs of <paramref name="from"/> with what its bounds touch: static triggers only, or, for a trigger, anything not reported by another pass.
    /// Unmoved and clear of everything that moved, it keeps its pairs instead (see FindOverlaps).
    /// </summary>
    private void Overlapping(Collider from, bool staticTriggersOnly)
    {
        var shape = from.Shape!;
        var fromMoved = Moved(from);
        if (!fromMoved && ClearOfMoved(shape.WorldBoundingBox))
        {
            from.KeptRound = overlapRound;
            return;
        }

        var jb = shape.RigidBody;
        var previous = CollectionsMarshal.AsSpan(previousOverlaps);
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
                : (HasPass(collider) && collider.Id < from.Id) || from.Attached == collider.Attached;
            if (skip)
            {
                continue;
            }

            var pair = TriggerPair.Of(from, collider);
            var overlap = fromMoved || Moved(collider)
                ? NarrowPhase.Overlap(shape, other, jb.Orientation, other.RigidBody.Orientation, jb.Position, other.RigidBody.Position)
                : previous.BinarySearch(pair) >= 0;
            if (overlap)
            {
                overlaps.Add(pair);
            }
        }
    }

    /// <summary>Whether the collider looks for its own pairs this step: a trigger, static ones only while the bodies do not look for them.</summary>
    private bool HasPass(Collider c) => c.IsTrigger && (c.Attached is not null || !staticTriggersFromBodies);

    /// <summary>The side whose pass reports a pair: one with a pass of its own, the lower id when both have; else the body's solid collider.</summary>
    private Collider Reporter(Collider a, Collider b)
    {
        var aPass = HasPass(a);
        var bPass = HasPass(b);
        return aPass && bPass ? (a.Id < b.Id ? a : b)
            : aPass ? a
            : bPass ? b
            : a.IsTrigger ? b : a;
    }

    /// <summary>Whether the collider's shape may stand elsewhere than at the last overlap test: placed since, or on a body awake in this step.</summary>
    private bool Moved(Collider c) =>
        c.PlacedRound == overlapRound || (c.Attached is { } body && (body.WasActive || body.AwakeAfterStep == stepCount));

    /// <summary>Marks a shape placed by the world itself, so the next overlap test looks at it again.</summary>
    private void Placed(Collider c)
    {
        if (c.PlacedRound != overlapRound)
        {
            c.PlacedRound = overlapRound;
            placedColliders.Add(c);
        }
    }
}
