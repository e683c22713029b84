using static SoundSynth.PortableMath;

namespace SoundSynth;

/// <summary>A short, soft click: a rounded tick over a small thump, 60 ms.</summary>
internal static class ButtonClick
{
    public const int SAMPLE_RATE = 44_100;
    private const double SECONDS = 0.06;
    private const double FADE = 0.005;
    private const double TWO_PI = 2.0 * Math.PI;

    public static byte[] Render()
    {
        var noise = new NoiseSource(7);
        var samples = new double[(int)(SECONDS * SAMPLE_RATE)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SAMPLE_RATE;
            var tick = (0.6 * Sin(TWO_PI * 1200 * t)) + (0.25 * Sin(TWO_PI * 2600 * t) * Exp(-t / 0.004));
            var thump = 0.5 * Sin(TWO_PI * 320 * t) * Exp(-t / 0.02);
            var grit = 0.12 * noise.Next() * Exp(-t / 0.002);
            // A ramp in and out keeps the edges from popping.
            var edge = Math.Min(Math.Min(t / 0.0008, 1), Math.Min((SECONDS - t) / FADE, 1));
            samples[i] = ((tick * Exp(-t / 0.012)) + thump + grit) * edge;
        }

        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.45);
    }
}
