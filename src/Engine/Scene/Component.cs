using Engine.Logging;

namespace Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Callbacks, in order, for one component:
/// <list type="number">
/// <item><see cref="Awake"/>: when the component is added to an object that is active in the hierarchy,
/// when its object is instantiated active, or else when the object first becomes active.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="Awake"/>, and every time the component or its object is
/// switched back on.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame in which the component is enabled,
/// before its first <see cref="Update"/> or <see cref="FixedUpdate"/>.</item>
/// <item><see cref="FixedUpdate"/>: every physics step; <see cref="Update"/>: every frame;
/// <see cref="LateUpdate"/>: every frame after animation, tweens and constraints.</item>
/// <item><see cref="OnDisable"/>: when the component or its object is switched off, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it, or its object, was destroyed,
/// if it had been awoken.</item>
/// </list>
/// Components of objects that belong to no scene (templates) get no callbacks. Only types that
/// override <see cref="Update"/>, <see cref="LateUpdate"/> or <see cref="FixedUpdate"/> are called for them.
/// An exception escaping a callback is logged as an error and the frame goes on.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    internal ComponentState State;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Whether the component takes part; switching it calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag of a detached copy without any callbacks.</summary>
    internal void InitEnabled(bool value) => enabled = value;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && State.IsEnabled;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !State.IsDestroyed && SceneObject is not null && SceneObject.IsAlive;

    /// <summary>The runtime that drives this component; only components of live objects have one.</summary>
    protected Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{GetType().Name}' on '{SceneObject.Name}' belongs to no running scene");

    protected Time.FrameTime Time => Runtime.Time;

    protected Input.InputState Input => Runtime.Input;

    protected Log Log => Runtime.Log;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => SceneObject.GetComponentInChildren<T>();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} ({SceneObject?.Name})";
}
