using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Base of the single-instance components: the first one created in a runtime registers itself as
/// that runtime's <see cref="Ins"/>; a later one in the same runtime destroys its own object.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    /// <summary>The current runtime's registered instance, or null.</summary>
    public static T? Ins => Engine.Runtime.Current?.GetInstance<T>();

    /// <summary>True when this component is its runtime's registered instance.</summary>
    protected bool IsRegistered => ReferenceEquals(SceneObject.Runtime?.GetInstance<T>(), this);

    protected override void Awake()
    {
        if (Runtime.GetInstance<T>() is not null)
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        Runtime.SetInstance((T)this);
    }

    protected override void OnDestroy()
    {
        if (IsRegistered)
        {
            Runtime.SetInstance<T>(null);
        }
    }
}
