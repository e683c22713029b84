namespace Engine.Animation;

/// <summary>
/// The asset an <see cref="Animator"/> plays: parameters, states (the first is where it starts),
/// transitions between them, transitions from any state, and the list of clips it uses.
/// </summary>
/// <remarks>
/// Shared by every animator that plays it; each animator keeps its own parameter values and
/// playback state. Built once, in code; changing it later makes its animators bind it again.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    private readonly List<AnimationClip> clips = [];

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Tested before the current state's own transitions; never taken to the state already playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Every clip of every state, each once, in the order of the states.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips => clips;

    /// <summary>Rises with every change, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, 0f, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterType.Float, defaultValue, false);

    public AnimatorController AddTrigger(string name) =>
        AddParameter(name, AnimatorParameterType.Trigger, 0f, false);

    public AnimatorState AddState(string name, Motion motion)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motion);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        }

        if (motion is BlendTree1D blend && FindParameter(blend.Parameter) is not { Type: AnimatorParameterType.Float })
        {
            throw new ArgumentException($"the blend of state '{name}' needs a float parameter '{blend.Parameter}'", nameof(motion));
        }

        var state = new AnimatorState(this, name, motion, states.Count);
        states.Add(state);
        if (motion is AnimationClip clip)
        {
            AddClip(clip);
        }
        else if (motion is BlendTree1D tree)
        {
            AddClip(tree.From);
            AddClip(tree.To);
        }

        Version++;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f)
    {
        var transition = new AnimatorTransition(this, Own(destination), duration);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var parameter in parameters)
        {
            if (parameter.Name == name)
            {
                return parameter;
            }
        }

        return null;
    }

    /// <summary>The length in seconds of the first clip named exactly <paramref name="name"/> (case-sensitive); 0 when none is.</summary>
    public float GetClipLength(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0f;
        }

        foreach (var clip in clips)
        {
            if (string.Equals(clip.Name, name, StringComparison.Ordinal))
            {
                return clip.Length;
            }
        }

        return 0f;
    }

    internal int ClipIndex(AnimationClip clip) => clips.IndexOf(clip);

    internal AnimatorState Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= states.Count || states[state.Index] != state)
        {
            throw new ArgumentException($"the state '{state.Name}' belongs to another controller", nameof(state));
        }

        return state;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat, bool defaultBool)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindParameter(name) is not null)
        {
            throw new ArgumentException($"the controller already has a parameter '{name}'", nameof(name));
        }

        parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultBool, parameters.Count));
        Version++;
        return this;
    }

    private void AddClip(AnimationClip clip)
    {
        if (!clips.Contains(clip))
        {
            clips.Add(clip);
        }
    }
}
