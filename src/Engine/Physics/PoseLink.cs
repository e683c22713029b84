using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The body and colliders on one transform. A change of the transform queues the link once, so
/// syncing poses visits only what moved instead of every body and collider.
/// </summary>
internal sealed class PoseLink(List<PoseLink> changed, Transform transform) : IPoseObserver
{
    public Transform Transform { get; } = transform;

    public RigidBody? Body { get; set; }

    public List<Collider> Colliders { get; } = [];

    public bool Queued { get; set; }

    public void PoseChanged()
    {
        if (!Queued)
        {
            Queued = true;
            changed.Add(this);
        }
    }

    /// <summary>True while a part of the link has not caught up with the transform.</summary>
    public bool Behind()
    {
        var count = Transform.ChangeCount;
        if (Body is { } body && body.SyncedChangeCount != count)
        {
            return true;
        }

        foreach (var c in Colliders)
        {
            if (c.SyncedChangeCount != count)
            {
                return true;
            }
        }

        return false;
    }
}
