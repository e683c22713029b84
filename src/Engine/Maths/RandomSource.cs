using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// A seedable random source (xoshiro128**) that gives the same sequence for the same seed in
/// every process and on every runtime version.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(ulong seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the four state words.
        var x = seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform float in the closed range [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());

    /// <summary>A uniform integer in [min, max): <paramref name="max"/> is left out.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A uniform point on the unit sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, 2f * MathF.PI);
        var radius = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(radius * MathF.Cos(angle), radius * MathF.Sin(angle), z);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
