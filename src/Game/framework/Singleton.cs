using Engine.Scene;

namespace ClientZell;

/// <summary>
/// Base of the single-instance components: the first one created registers itself as
/// <see cref="Ins"/>; a later one destroys its own object.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
#pragma warning disable IDE1006 // The registered instance keeps its established name.
    private static T? _instance;
#pragma warning restore IDE1006

    /// <summary>The registered instance, or null.</summary>
    public static T? Ins => _instance;

    /// <summary>True when this component is the registered instance.</summary>
    protected bool IsRegistered => ReferenceEquals(_instance, this);

    protected override void Awake()
    {
        if (_instance is not null)
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
