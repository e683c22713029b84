using Engine.Maths;

namespace Engine.Particles;

/// <summary>Two colours; a particle's start colour is a uniform blend between them.</summary>
public readonly record struct ColorRange(Rgba A, Rgba B)
{
    /// <summary>A range of one colour.</summary>
    public ColorRange(Rgba color)
        : this(color, color)
    {
    }

    public Rgba Pick(RandomSource random) => A == B ? A : Rgba.Lerp(A, B, random.Value());
}
