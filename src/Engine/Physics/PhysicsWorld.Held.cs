namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The layers of the held bodies' colliders, so that a query on other layers need not look at them (0 when none is held).
    private int heldLayers;

    /// <summary>Remembers that code moved a held body; its pose waits (see <see cref="RigidBody.IsHeld"/>).</summary>
    private void Hold(RigidBody body)
    {
        if (!body.HeldBehind)
        {
            body.HeldBehind = true;
            heldBehind.Add(body);
            heldLayers |= LayersOf(body);
        }
    }

    private void ForgetHeld(RigidBody body)
    {
        if (body.HeldBehind)
        {
            body.HeldBehind = false;
            heldBehind.Remove(body);
            if (heldBehind.Count == 0)
            {
                heldLayers = 0;
            }
        }
    }

    /// <summary>A body no longer held takes the poses it missed at the next sync, its colliders on child objects too.</summary>
    private void Release(RigidBody body)
    {
        ForgetHeld(body);
        LinkOf(body.Transform).PoseChanged();
        foreach (var c in body.Colliders)
        {
            LinkOf(c.Transform).PoseChanged();
        }
    }

    /// <summary>Syncs poses for a query: held bodies with a collider on one of its layers take the poses their objects have now.</summary>
    private void SyncPoses(int layerMask)
    {
        SyncPoses();
        if ((heldLayers & layerMask) == 0)
        {
            return;
        }

        for (var i = heldBehind.Count - 1; i >= 0; i--)
        {
            var body = heldBehind[i];
            if ((LayersOf(body) & layerMask) != 0)
            {
                SyncBody(body, hold: false);
                foreach (var c in body.Colliders)
                {
                    SyncCollider(c, hold: false);
                }

                ForgetHeld(body);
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
