using static SoundSynth.PortableMath;

namespace SoundSynth;

/// <summary>The short sounds of play: a bite, the boost, the dive, a swim stroke.</summary>
internal static class Effects
{
    public const int SAMPLE_RATE = 22_050;
    private const double TWO_PI = 2.0 * Math.PI;

    /// <summary>A soft chomp and a gulp, 0.22 s; each <paramref name="step"/> (0 up) is a semitone and a half higher.</summary>
    public static byte[] Eat(int step)
    {
        var pitch = Exp(step * 1.5 / 12.0 * 0.6931471805599453);
        var noise = new NoiseSource(31 + (ulong)step);
        var filter = new OnePole(SAMPLE_RATE);
        var samples = Samples(0.22, (t, i) =>
        {
            // The gulp: a tone that drops as it fades, like a swallow.
            var phaseHz = 520.0 * pitch * Exp(-t / 0.12);
            var gulp = Sin(TWO_PI * phaseHz * t) * Exp(-t / 0.07);
            var chomp = filter.Next(noise.Next(), 2400) * Exp(-t / 0.018) * 1.6;
            var pop = Sin(TWO_PI * 1300 * pitch * t) * Exp(-t / 0.01) * 0.4;
            return gulp + chomp + pop;
        });
        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.5);
    }

    /// <summary>A rising whoosh with a bright sweep on top, 0.5 s.</summary>
    public static byte[] Boost()
    {
        var noise = new NoiseSource(41);
        var filter = new OnePole(SAMPLE_RATE);
        var phase = 0.0;
        var samples = Samples(0.5, (t, i) =>
        {
            var rise = t / 0.5;
            phase += TWO_PI * (300 + (1100 * rise * rise)) / SAMPLE_RATE;
            var whoosh = filter.Next(noise.Next(), 400 + (5000 * rise)) * Sin(Math.PI * rise);
            var sweep = Sin(phase) * 0.35 * Sin(Math.PI * rise);
            return whoosh + sweep;
        });
        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.55);
    }

    /// <summary>A splash that is longer, deeper and louder with <paramref name="size"/> (1 to 3).</summary>
    public static byte[] Dive(int size)
    {
        var seconds = 0.45 + (0.25 * size);
        var noise = new NoiseSource(50 + (ulong)size);
        var filter = new OnePole(SAMPLE_RATE);
        var thumpHz = 150.0 / size;
        var samples = Samples(seconds, (t, i) =>
        {
            var thump = Sin(TWO_PI * thumpHz * t) * Exp(-t / (0.05 * size));
            // Spray rains back down: the noise darkens as it fades.
            var spray = filter.Next(noise.Next(), 5000 * Exp(-t / (0.3 * size)) + 300) * Exp(-t / (0.18 * size)) * 1.8;
            return (thump * 0.9) + spray;
        });
        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.4 + (0.12 * size));
    }

    /// <summary>A hand slapping into the water, 0.16 s, soft so that many may follow each other.</summary>
    public static byte[] Stroke()
    {
        var noise = new NoiseSource(61);
        var filter = new OnePole(SAMPLE_RATE);
        var samples = Samples(0.16, (t, i) =>
            (filter.Next(noise.Next(), 1800) * Exp(-t / 0.04) * 1.5) + (Sin(TWO_PI * 220 * t) * Exp(-t / 0.02) * 0.3));
        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.3);
    }

    /// <summary><paramref name="seconds"/> of a sound, with short ramps at both ends so it neither clicks in nor out.</summary>
    public static double[] Samples(double seconds, Func<double, int, double> sample)
    {
        var samples = new double[(int)(seconds * SAMPLE_RATE)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)SAMPLE_RATE;
            var edge = Math.Min(Math.Min(t / 0.002, 1), Math.Min((seconds - t) / 0.01, 1));
            samples[i] = sample(t, i) * edge;
        }

        return samples;
    }
}
