using static SoundSynth.PortableMath;

namespace SoundSynth;

/// <summary>A one-pole low-pass filter whose corner can move from sample to sample.</summary>
internal sealed class OnePole
{
    private readonly int sampleRate;
    private double state;

    public OnePole(int sampleRate)
    {
        this.sampleRate = sampleRate;
    }

    public double Next(double input, double cornerHertz)
    {
        var a = 1.0 - Exp(-2.0 * Math.PI * cornerHertz / sampleRate);
        state += a * (input - state);
        return state;
    }
}
