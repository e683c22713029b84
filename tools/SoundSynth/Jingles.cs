using static SoundSynth.PortableMath;

namespace SoundSynth;

/// <summary>The big moments: the throw with the crowd's cheer, the victory jingle and the sad fail.</summary>
internal static class Jingles
{
    private const int SAMPLE_RATE = Effects.SAMPLE_RATE;
    private const double TWO_PI = 2.0 * Math.PI;

    /// <summary>A heavy whoosh, then a crowd of a dozen voices cheering "yay!", 1.8 s.</summary>
    public static byte[] Throw()
    {
        var noise = new NoiseSource(71);
        var whooshFilter = new OnePole(SAMPLE_RATE);
        var breath = new OnePole(SAMPLE_RATE);
        var voices = new (double Hz, double Start, double Wobble)[12];
        var pick = new NoiseSource(72);
        for (var v = 0; v < voices.Length; v++)
        {
            voices[v] = (260 + (140 * (pick.Next() + 1)), 0.15 + (0.12 * (pick.Next() + 1)), 4 + (2 * (pick.Next() + 1)));
        }

        var samples = Effects.Samples(1.8, (t, i) =>
        {
            var whoosh = whooshFilter.Next(noise.Next(), 3000 * Exp(-t / 0.25) + 200) * Exp(-t / 0.2) * 1.4;
            var crowd = 0.0;
            foreach (var (hz, start, wobble) in voices)
            {
                var s = t - start;
                if (s <= 0)
                {
                    continue;
                }

                // Each voice swoops up and holds, with a little vibrato; odd harmonics give it an open "ah".
                var f = hz * (1 + (0.25 * (1 - Exp(-s / 0.08)))) * (1 + (0.02 * Sin(TWO_PI * wobble * s)));
                var envelope = (1 - Exp(-s / 0.04)) * Exp(-s / 0.7);
                crowd += envelope * ((Sin(TWO_PI * f * s) * 0.6) + (Sin(TWO_PI * 2 * f * s) * 0.3) + (Sin(TWO_PI * 3 * f * s) * 0.2));
            }

            var hiss = breath.Next(noise.Next(), 2500) * Math.Min(t / 0.2, 1) * Exp(-t / 0.8) * 1.2;
            return whoosh + (crowd * 0.12) + hiss;
        });
        return WavFile.Encode(samples, SAMPLE_RATE, peak: 0.6);
    }

    /// <summary>Up the C major chord in bright plucks, then the chord rings: 1.3 s.</summary>
    public static byte[] Victory() =>
        Tune([(72, 0.0, 0.14), (76, 0.12, 0.14), (79, 0.24, 0.14), (84, 0.36, 0.9), (76, 0.36, 0.9), (79, 0.36, 0.9)], 1.3, vibrato: 0, peak: 0.55);

    /// <summary>Three slow steps down and a long wobbling last note, "wah wah wah waaah": 1.6 s.</summary>
    public static byte[] Fail() =>
        Tune([(67, 0.0, 0.3), (66, 0.3, 0.3), (65, 0.6, 0.3), (64, 0.9, 0.7)], 1.6, vibrato: 0.03, peak: 0.5);

    /// <summary>Notes (MIDI number, start, length in seconds) in a soft brassy tone.</summary>
    private static byte[] Tune((int Midi, double Start, double Length)[] notes, double seconds, double vibrato, double peak)
    {
        var samples = Effects.Samples(seconds, (t, i) =>
        {
            var sum = 0.0;
            foreach (var (midi, start, length) in notes)
            {
                var s = t - start;
                if (s <= 0 || s > length + 0.3)
                {
                    continue;
                }

                var f = NoteFrequency(midi) * (1 + (vibrato * Sin(TWO_PI * 5 * s)));
                var attack = Math.Min(s / 0.01, 1);
                var release = s > length ? Exp(-(s - length) / 0.08) : 1;
                var envelope = attack * release * Exp(-s / 0.6);
                sum += envelope * ((Sin(TWO_PI * f * s) * 0.7) + (Sin(TWO_PI * 2 * f * s) * 0.25) + (Sin(TWO_PI * 3 * f * s) * 0.12));
            }

            return sum;
        });
        return WavFile.Encode(samples, SAMPLE_RATE, peak);
    }
}
