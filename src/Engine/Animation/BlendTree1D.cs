namespace Engine.Animation;

/// <summary>
/// Two clips mixed by a float parameter: all of <see cref="From"/> at or below <see cref="FromThreshold"/>,
/// all of <see cref="To"/> at or above <see cref="ToThreshold"/>, linear in between.
/// </summary>
/// <remarks>Both clips play at the same normalised time; the blend lasts the weighted mean of their lengths.</remarks>
public sealed class BlendTree1D : Motion
{
    public BlendTree1D(string parameter, AnimationClip from, float fromThreshold, AnimationClip to, float toThreshold)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (toThreshold <= fromThreshold)
        {
            throw new ArgumentException($"the thresholds must rise: {fromThreshold} then {toThreshold}", nameof(toThreshold));
        }

        Parameter = parameter;
        From = from;
        FromThreshold = fromThreshold;
        To = to;
        ToThreshold = toThreshold;
    }

    /// <summary>The float parameter that mixes the clips.</summary>
    public string Parameter { get; }

    public AnimationClip From { get; }

    public float FromThreshold { get; }

    public AnimationClip To { get; }

    public float ToThreshold { get; }

    /// <summary>The weight of <see cref="To"/> at a parameter value; <see cref="From"/> has the rest.</summary>
    public float WeightOfTo(float value) => Math.Clamp((value - FromThreshold) / (ToThreshold - FromThreshold), 0f, 1f);

    /// <summary>Both clips loop or the blend holds its last pose.</summary>
    internal bool IsLooping => From.IsLooping && To.IsLooping;
}
