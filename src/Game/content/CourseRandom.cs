/// <summary>
/// The course generator's own random numbers: SplitMix64 over whole numbers only, so one seed
/// gives the same sequence in every process and on every machine, whatever the game's own seed.
/// </summary>
public sealed class CourseRandom
{
    private ulong state;

    public CourseRandom(ulong _seed) => state = _seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="_min"/> to <paramref name="_max"/>, both included.</summary>
    public int Range(int _min, int _max)
    {
        if (_max < _min)
        {
            throw new ArgumentOutOfRangeException(nameof(_max), $"{_max} is below {_min}");
        }

        var span = (ulong)((long)_max - _min + 1);
        // The high bits of a 128-bit product: the same number everywhere, with a bias far below any course's notice.
        return (int)((long)_min + (long)Math.BigMul(NextBits(), span, out _));
    }

    /// <summary>True with the chance <paramref name="_inTen"/> in ten.</summary>
    public bool Chance(int _inTen) => Range(0, 9) < _inTen;
}
