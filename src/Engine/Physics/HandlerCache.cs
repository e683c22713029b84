using Engine.Scene;

namespace Engine.Physics;

/// <summary>The contact handlers among one object's components, refreshed when its components change.</summary>
internal sealed class HandlerCache
{
    private readonly List<ITriggerEnterHandler> triggerEnter = [];
    private readonly List<ICollisionBeginHandler> collisionBegin = [];
    private readonly List<ICollisionLastsHandler> collisionLasts = [];
    private SceneObject? owner;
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

    public IReadOnlyList<ICollisionLastsHandler> CollisionLasts(SceneObject obj)
    {
        Refresh(obj);
        return collisionLasts;
    }

    private void Refresh(SceneObject obj)
    {
        if (owner == obj && version == obj.ComponentVersion)
        {
            return;
        }

        owner = obj;
        version = obj.ComponentVersion;
        triggerEnter.Clear();
        collisionBegin.Clear();
        collisionLasts.Clear();
        obj.GetComponents(triggerEnter);
        obj.GetComponents(collisionBegin);
        obj.GetComponents(collisionLasts);
    }
}
