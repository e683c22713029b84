namespace SoundSynth;

/// <summary>Samples of one loop: whatever runs past the end sounds again from the start, so the loop has no seam.</summary>
internal sealed class LoopBuffer
{
    public LoopBuffer(int length)
    {
        Samples = new double[length];
    }

    public double[] Samples { get; }

    public void Add(long at, double value)
    {
        var n = Samples.Length;
        Samples[(int)(((at % n) + n) % n)] += value;
    }
}
