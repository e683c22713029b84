namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when all its
/// conditions hold and, with an exit time, once the source state has played that far.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination, float duration)
    {
        if (duration < 0f || float.IsNaN(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a cross-fade cannot last a negative time");
        }

        this.controller = controller;
        Destination = destination;
        Duration = duration;
    }

    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in seconds of animator time; 0 switches at once.</summary>
    public float Duration { get; }

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time of the source state at which the transition may be taken. Below 1 on a
    /// looping state it is reached again in every loop (at exit time + 1, + 2, ...).
    /// </summary>
    public float ExitTime { get; private set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a test; the parameter must exist and be of a kind that the mode can test.</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        var p = controller.FindParameter(parameter)
            ?? throw new ArgumentException($"the controller has no parameter '{parameter}'", nameof(parameter));
        var fits = mode switch
        {
            AnimatorConditionMode.If => p.Type != AnimatorParameterType.Float,
            AnimatorConditionMode.IfNot => p.Type == AnimatorParameterType.Bool,
            _ => p.Type == AnimatorParameterType.Float,
        };
        if (!fits)
        {
            throw new ArgumentException($"a {mode} condition cannot test the {p.Type} parameter '{parameter}'", nameof(mode));
        }

        conditions.Add(new AnimatorCondition(mode, p, threshold));
        return this;
    }

    /// <summary>Waits for the source state to reach <paramref name="exitTime"/> (normalised).</summary>
    public AnimatorTransition WithExitTime(float exitTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(exitTime);
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
