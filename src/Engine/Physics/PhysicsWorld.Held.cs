namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The layers of the waiting bodies' colliders, so that a query on other layers need not look at them (0 when none waits).
    private int waitingLayers;

    /// <summary>
    /// A held body starts to wait: moves of its object are no longer told to the world (see <see cref="RigidBody.IsHeld"/>),
    /// so an animation posing it costs the world nothing; its pose catches up at its release or a query on its layers.
    /// </summary>
    private void Wait(RigidBody body)
    {
        if (!body.Waiting)
        {
            body.Waiting = true;
            waiting.Add(body);
            waitingLayers |= LayersOf(body);
            RefreshLinks(body);
        }
    }

    private void StopWaiting(RigidBody body)
    {
        if (body.Waiting)
        {
            body.Waiting = false;
            waiting.Remove(body);
            if (waiting.Count == 0)
            {
                waitingLayers = 0;
            }

            RefreshLinks(body);
        }
    }

    /// <summary>A body no longer held takes the poses it missed at the next sync, its colliders on child objects too.</summary>
    private void Release(RigidBody body)
    {
        StopWaiting(body);
        LinkOf(body.Transform).PoseChanged();
        foreach (var c in body.Colliders)
        {
            LinkOf(c.Transform).PoseChanged();
        }
    }

    private void RefreshLinks(RigidBody body)
    {
        LinkOf(body.Transform).Refresh();
        foreach (var c in body.Colliders)
        {
            LinkOf(c.Transform).Refresh();
        }
    }

    /// <summary>Syncs poses for a query: waiting bodies with a collider on one of its layers take the poses their objects have now.</summary>
    private void SyncPoses(int layerMask)
    {
        SyncPoses();
        if ((waitingLayers & layerMask) == 0)
        {
            return;
        }

        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var body = waiting[i];
            if ((LayersOf(body) & layerMask) != 0)
            {
                SyncBody(body, hold: false);
                foreach (var c in body.Colliders)
                {
                    SyncCollider(c, hold: false);
                }
            }
        }
    }

    private static int LayersOf(RigidBody body)
    {
        var layers = 0;
        foreach (var c in body.Colliders)
        {
            layers |= 1 << c.SceneObject.Layer;
        }

        return layers;
    }
}
