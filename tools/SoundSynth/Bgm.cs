/*
 * Renders the tune by adding each note and drum hit into one shared loop buffer, then encoding the
 * sum as a WAV. Render walks the bars and hands the start sample to the melody, bass, chord and
 * drum methods, which turn their patterns into calls of Note or Hit. Those two run a voice
 * function sample by sample, with time counted from the start of the sound. Sounds may overlap
 * freely, and a tail that passes the end of the last bar wraps round to the first.
 */
using static SoundSynth.PortableMath;

namespace SoundSynth;

/// <summary>
/// The background tune: eight bars of C major at 120 beats per minute (I–vi–IV–V, twice), with
/// a bell lead, a plucked bass, off-beat chords and a light drum kit; 16 s that loop seamlessly.
/// </summary>
internal static class Bgm
{
    public const int SAMPLE_RATE = 24_000;
    /// <summary>
    /// At 120 beats per minute an eighth lasts 0.25 s, so 6,000 samples; a bar is then 48,000 and
    /// the whole loop 384,000.
    /// </summary>
    private const int EIGHTH = SAMPLE_RATE / 4;
    private const int BAR = EIGHTH * 8;
    private const int BARS = 8;
    private const double TWO_PI = 2.0 * Math.PI;

    /// <summary>The lead, one bar a line: note and length in eighths ("-" rests).</summary>
    private static readonly string[] melody =
    [
        "E5:2 G5:2 C6:2 G5:1 E5:1",
        "A5:3 G5:1 E5:2 C5:2",
        "F5:2 A5:2 C6:2 A5:1 F5:1",
        "G5:3 A5:1 B5:2 D6:2",
        "E6:2 D6:1 C6:1 G5:2 E5:2",
        "A5:2 C6:2 E6:2 D6:1 C6:1",
        "A5:2 F5:1 A5:1 C6:2 A5:2",
        "B5:2 D6:2 G5:2 -:1 G5:1",
    ];

    /// <summary>Per bar: the chord's notes; the first is the bass root (played an octave down).</summary>
    private static readonly string[] chords = ["C4 E4 G4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4"];

    public static byte[] Render()
    {
        var loop = new LoopBuffer(BAR * BARS);
        // One source serves all the drums, so the order of the hits decides which random numbers
        // each gets; adding or moving a snare or hat changes the noise of those after it.
        var noise = new NoiseSource(20_240_601);
        for (var bar = 0; bar < BARS; bar++)
        {
            long start = bar * BAR;
            AddMelodyBar(loop, start, melody[bar]);
            var chord = chords[bar % chords.Length].Split(' ').Select(Midi).ToArray();
            // Twelve semitones down is an octave: C4, note 60, gives a bass root of 48.
            AddBassBar(loop, start, chord[0] - 12);
            AddChordBar(loop, start, chord);
            AddDrumBar(loop, start, noise, fill: bar == BARS - 1);
        }

        // Encoding rescales the whole mix to the peak, so the levels passed to Note and Hit only
        // set the balance between the parts.
        return WavFile.Encode(loop.Samples, SAMPLE_RATE, peak: 0.7);
    }

    private static void AddMelodyBar(LoopBuffer loop, long start, string line)
    {
        var at = start;
        foreach (var token in line.Split(' '))
        {
            var parts = token.Split(':');
            // Lengths in a bar must add up to eight eighths, as nothing here checks it; a longer
            // line would run into the next bar. A rest plays nothing but still moves the position
            // on.
            var length = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) * EIGHTH;
            if (parts[0] != "-")
            {
                Note(loop, at, length, NoteFrequency(Midi(parts[0])), 0.30, Lead);
            }

            at += length;
        }
    }

    private static void AddBassBar(LoopBuffer loop, long start, int root)
    {
        // Root, root, fifth, octave: a bouncing figure on the eighths 0, 3, 4 and 6.
        (int Eighth, int Length, int Interval)[] figure = [(0, 2, 0), (3, 1, 0), (4, 2, 7), (6, 2, 12)];
        foreach (var (eighth, length, interval) in figure)
        {
            // Intervals are in semitones, 7 for the fifth and 12 for the octave, so root 48 plays
            // 48, 48, 55, 60.
            Note(loop, start + (eighth * EIGHTH), length * EIGHTH, NoteFrequency(root + interval), 0.35, Bass);
        }
    }

    private static void AddChordBar(LoopBuffer loop, long start, int[] chord)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            foreach (var note in chord)
            {
                // Beats 0 to 3 land on eighths 1, 3, 5 and 7, between the kicks and snares of a
                // plain bar.
                Note(loop, start + (((beat * 2) + 1) * EIGHTH), EIGHTH, NoteFrequency(note), 0.10, Stab);
            }
        }
    }

    private static void AddDrumBar(LoopBuffer loop, long start, NoiseSource noise, bool fill)
    {
        for (var eighth = 0; eighth < 8; eighth++)
        {
            var at = start + (eighth * EIGHTH);
            // Kick on beats one and three, snare on two and four; the fill adds a snare on eighth
            // 5 and a kick on 7 to lead back into the loop.
            if (eighth is 0 or 4 || (fill && eighth == 7))
            {
                Hit(loop, at, 0.4, 0.45, static (t, _) => Kick(t), noise);
            }

            if (eighth is 2 or 6 || (fill && eighth == 5))
            {
                Hit(loop, at, 0.3, 0.22, Snare, noise);
            }

            Hit(loop, at, 0.08, eighth % 2 == 1 ? 0.07 : 0.04, Hat, noise);
        }
    }

    /// <summary>A pitched note: <paramref name="voice"/> gives the sound at a time into the note, for a note of a length, at a frequency.</summary>
    private static void Note(LoopBuffer loop, long at, int length, double frequency, double level, Func<double, double, double, double> voice)
    {
        var held = length / (double)SAMPLE_RATE;
        // Half a second is rendered beyond the held length so the release can fade out; even the
        // lead's, the slowest at 0.06 s, is down to about 0.0002 by then.
        var total = length + (SAMPLE_RATE / 2);
        for (var i = 0; i < total; i++)
        {
            loop.Add(at + i, level * voice(i / (double)SAMPLE_RATE, held, frequency));
        }
    }

    private static void Hit(LoopBuffer loop, long at, double seconds, double level, Func<double, NoiseSource, double> drum, NoiseSource noise)
    {
        var total = (int)(seconds * SAMPLE_RATE);
        for (var i = 0; i < total; i++)
        {
            loop.Add(at + i, level * drum(i / (double)SAMPLE_RATE, noise));
        }
    }

    private static double Lead(double t, double held, double f)
    {
        var phase = TWO_PI * f * t;
        var tone = Sin(phase) + (0.35 * Sin(2 * phase)) + (0.12 * Sin(3 * phase));
        // The decay settles at 0.55 rather than zero, so long lead notes keep singing where the
        // bass and chords die away.
        return tone * Attack(t, 0.01) * (0.55 + (0.45 * Exp(-t / 0.15))) * Release(t, held, 0.06);
    }

    private static double Bass(double t, double held, double f)
    {
        var phase = TWO_PI * f * t;
        var tone = Sin(phase) + (0.5 * Sin(2 * phase)) + (0.2 * Sin(3 * phase));
        return tone * Attack(t, 0.005) * Exp(-t / 0.3) * Release(t, held, 0.03);
    }

    private static double Stab(double t, double held, double f)
    {
        var phase = TWO_PI * f * t;
        var tone = Sin(phase) + (0.2 * Sin(3 * phase)) + (0.08 * Sin(5 * phase));
        return tone * Attack(t, 0.004) * Exp(-t / 0.09) * Release(t, held, 0.04);
    }

    private static double Kick(double t)
    {
        // The pitch falls from 120 Hz to 45 Hz; the phase is the integral of that sweep.
        var phase = TWO_PI * ((45 * t) + (75 * 0.03 * (1 - Exp(-t / 0.03))));
        return Sin(phase) * Attack(t, 0.002) * Exp(-t / 0.12);
    }

    private static double Snare(double t, NoiseSource noise) =>
        ((0.6 * noise.Next() * Exp(-t / 0.06)) + (0.5 * Sin(TWO_PI * 190 * t) * Exp(-t / 0.04))) * Attack(t, 0.001);

    /// <summary>
    /// The difference of two draws spans -2..2, and halving it brings it back to -1..1. Every hat
    /// sample therefore uses up two numbers from the shared source.
    /// </summary>
    private static double Hat(double t, NoiseSource noise) => (noise.Next() - noise.Next()) * 0.5 * Exp(-t / 0.015);

    private static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    /// <summary>
    /// Full level while the note is held, then an exponential fall to about 37% after each further
    /// span of the given seconds.
    /// </summary>
    private static double Release(double t, double held, double seconds) => t <= held ? 1 : Exp(-(t - held) / seconds);

    /// <summary>
    /// Reads the first character as a natural note and the last as a one-digit octave: A4 is 12 *
    /// (4 + 1) + 9 = 69.
    /// </summary>
    private static int Midi(string name)
    {
        var pitchClass = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        return (12 * (name[^1] - '0' + 1)) + pitchClass;
    }
}
