using Engine.Collections;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: keeps the
/// parameters, the current state (one layer, layer 0), cross-fades, and writes the bones'
/// local positions and rotations once per frame in the animation phase.
/// </summary>
/// <remarks>
/// Parameter changes and triggers are read at the next evaluation, so a trigger set during a
/// frame changes the state in that frame's animation phase, never during the call. A disabled
/// animator writes nothing and leaves the bones where they are; enabling it again starts it over
/// from the controller's first state and default parameter values.
/// </remarks>
public sealed partial class Animator : Component, IBagMember
{
    private const float MIN_LENGTH = 1e-3f;

    public AnimatorController? Controller;

    /// <summary>Multiplies the frame time for every state; 2 plays twice as fast.</summary>
    public float Speed = 1f;

    private AnimatorController? boundController;
    private int boundVersion;
    private AnimatorBinding? binding;
    private float[] floats = [];
    private bool[] bools = [];
    private AnimatorState? current;
    private float currentTime;
    private AnimatorState? next;
    private float nextTime;
    private float fadeElapsed;
    private float fadeDuration;

    int IBagMember.BagIndex { get; set; } = -1;

    /// <summary>A stable identifier of a parameter or state name (FNV-1a of its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    /// <summary>Switches to the state named <paramref name="stateName"/> at once, ending any cross-fade.</summary>
    /// <remarks>The current state's name changes now; the bones show it from the next evaluation. An unknown name is logged and ignored.</remarks>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBound();
        var state = boundController?.FindState(stateName);
        if (state is null)
        {
            Warn($"has no state '{stateName}' to play");
            return;
        }

        current = state;
        currentTime = normalizedTime;
        next = null;
    }

    /// <summary>The state playing on <paramref name="layer"/>; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        CheckLayer(layer);
        EnsureBound();
        return Info(current, currentTime);
    }

    /// <summary>The state being faded to, or an empty info (no name) when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        CheckLayer(layer);
        return Info(next, nextTime);
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return next is not null;
    }

    protected internal override void OnEnable()
    {
        EnsureBound();
        Restart();
        AnimatorSystem.Of(Runtime).Add(this);
    }

    protected internal override void OnDisable() => Runtime.GetSystem<AnimatorSystem>()?.Remove(this);

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "an animator has only layer 0");
        }
    }

    private AnimatorStateInfo Info(AnimatorState? state, float normalizedTime) => state is null
        ? new AnimatorStateInfo("", 0, 0f, 0f, false)
        : new AnimatorStateInfo(state.Name, state.NameHash, normalizedTime, MotionLength(state), IsLooping(state));

    private void EnsureBound()
    {
        if (boundController == Controller && (Controller is null || boundVersion == Controller.Version))
        {
            return;
        }

        boundController = Controller;
        binding = null;
        if (Controller is not null)
        {
            boundVersion = Controller.Version;
            var runtime = SceneObject.Runtime;
            binding = AnimatorBinding.Bind(Transform, Controller, runtime is null ? null : AnimatorSystem.Of(runtime).Mixes, Warn);
        }

        Restart();
    }

    private void Restart()
    {
        var parameters = boundController?.Parameters ?? [];
        floats = floats.Length == parameters.Count ? floats : new float[parameters.Count];
        bools = bools.Length == parameters.Count ? bools : new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            floats[i] = parameters[i].DefaultFloat;
            bools[i] = parameters[i].DefaultBool;
        }

        current = boundController is { States.Count: > 0 } c ? c.States[0] : null;
        currentTime = 0f;
        next = null;
    }

    private void Warn(string message) => SceneObject.Runtime?.Log.Warning($"Animator on '{SceneObject.Name}' {message}");
}
