using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The body and colliders on one transform. A change of the transform queues the link once, so
/// syncing poses visits only what moved instead of every body and collider.
/// </summary>
internal sealed class PoseLink(PhysicsWorld world, Transform transform) : IPoseObserver
{
    public Transform Transform { get; } = transform;

    public RigidBody? Body { get; set; }

    public List<Collider> Colliders { get; } = [];

    public bool Queued { get; set; }

    /// <summary>Queued, but left to its body's write later in the running write-back rather than to the list of moved links.</summary>
    public bool AwaitsWrite { get; set; }

    public void PoseChanged()
    {
        if (!Queued)
        {
            Queued = true;
            world.Queue(this);
        }
    }

    /// <summary>Listens to the transform unless every part here waits with a held body (or none is left), whose pose catches up later.</summary>
    public void Refresh()
    {
        var listens = Body is { Waiting: false };
        for (var i = 0; i < Colliders.Count && !listens; i++)
        {
            listens = Colliders[i].Attached is not { Waiting: true };
        }

        Transform.PoseObserved = listens;
    }

    /// <summary>
    /// Marks the colliders that move with a body as caught up with the transform (Jitter moved them
    /// with it); true while a part of the link still lags behind.
    /// </summary>
    public bool CatchUpAttached()
    {
        var count = Transform.ChangeCount;
        var behind = Body is { } body && body.SyncedChangeCount != count;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Attached is not null)
            {
                c.SyncedChangeCount = count;
            }
            else
            {
                behind |= c.SyncedChangeCount != count;
            }
        }

        return behind;
    }
}
