using Engine.Maths;

namespace Engine.Particles;

/// <summary>A closed range of floats a particle's start value is picked from uniformly.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range of one value.</summary>
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
