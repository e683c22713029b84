namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Remembers that code moved a held body; its pose waits (see <see cref="RigidBody.IsHeld"/>).</summary>
    private void Hold(RigidBody body)
    {
        if (!body.HeldBehind)
        {
            body.HeldBehind = true;
            heldBehind.Add(body);
        }
    }

    private void ForgetHeld(RigidBody body)
    {
        if (body.HeldBehind)
        {
            body.HeldBehind = false;
            heldBehind.Remove(body);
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
        for (var i = heldBehind.Count - 1; i >= 0; i--)
        {
            var body = heldBehind[i];
            if (OnLayers(body, layerMask))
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

    private static bool OnLayers(RigidBody body, int layerMask)
    {
        foreach (var c in body.Colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) != 0)
            {
                return true;
            }
        }

        return false;
    }
}
