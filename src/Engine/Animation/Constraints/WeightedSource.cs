using Engine.Scene;

namespace Engine.Animation.Constraints;

/// <summary>One holder of a <see cref="MultiParentConstraint"/> and how much it counts.</summary>
[Serializable]
public sealed class WeightedSource
{
    public WeightedSource(Transform? source, float weight)
    {
        Source = source;
        Weight = weight;
    }

    public Transform? Source;

    /// <summary>0..1; the weights of all sources are shared out in proportion.</summary>
    public float Weight;
}
