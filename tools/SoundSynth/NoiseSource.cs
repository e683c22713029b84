namespace SoundSynth;

/// <summary>White noise from a fixed seed (xorshift), the same on every run.</summary>
internal sealed class NoiseSource
{
    private ulong state;

    public NoiseSource(ulong seed)
    {
        state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    /// <summary>A sample in -1..1.</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return ((state >> 11) / (double)(1UL << 53) * 2.0) - 1.0;
    }
}
