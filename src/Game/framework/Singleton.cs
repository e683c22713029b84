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

    /// <summary>The registered instance, or null; one whose runtime the game has left does not count.</summary>
    public static T? Ins => _instance is { } instance && OfTheGame(instance) ? instance : null;

    /// <summary>True when this component is the registered instance.</summary>
    protected bool IsRegistered => ReferenceEquals(_instance, this);

    protected override void Awake()
    {
        // A runtime dropped without a shutdown leaves its instance registered; only one of this runtime stands in the way.
        if (Ins is { } registered && registered.SceneObject.Runtime == SceneObject.Runtime)
        {
            Runtime.Destroy(SceneObject);
            return;
        }

        _instance = (T)this;
    }

    private static bool OfTheGame(T _candidate) =>
        _candidate.SceneObject.Runtime is { } runtime && (!Platform.IsAttached || runtime == Platform.Runtime);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
