/*
 * Saves a component search on every contact event by keeping one list per handler interface. Each
 * getter first compares the object's component version with the last one seen and refills all
 * three lists only when it differs.
 */
using Engine.Scene;

namespace Engine.Physics;

/// <summary>The contact handlers among the components of one component's object, refreshed when they change.</summary>
internal sealed class HandlerCache
{
    private readonly List<ITriggerEnterHandler> triggerEnter = [];
    private readonly List<ICollisionBeginHandler> collisionBegin = [];
    private readonly List<ICollisionLastsHandler> collisionLasts = [];
    /// <summary>
    /// One version covers all three lists and does not record the object, so a cache must be asked
    /// about the same object each time.
    /// </summary>
    private int version = -1;

    public IReadOnlyList<ITriggerEnterHandler> TriggerEnter(SceneObject obj)
    {
        Refresh(obj);
        return triggerEnter;
    }

    public IReadOnlyList<ICollisionBeginHandler> CollisionBegin(SceneObject obj)
    {
        Refresh(obj);
        return collisionBegin;
    }

    /// <summary>
    /// Returns the cache's own list, which a later refresh refills in place.
    /// </summary>
    public IReadOnlyList<ICollisionLastsHandler> CollisionLasts(SceneObject obj)
    {
        Refresh(obj);
        return collisionLasts;
    }

    private void Refresh(SceneObject obj)
    {
        if (version == obj.ComponentVersion)
        {
            return;
        }

        version = obj.ComponentVersion;
        triggerEnter.Clear();
        collisionBegin.Clear();
        collisionLasts.Clear();
        obj.GetComponents(triggerEnter);
        obj.GetComponents(collisionBegin);
        obj.GetComponents(collisionLasts);
    }
}
