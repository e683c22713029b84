/*
 * Builds a whole WAV file in memory: one pass finds the loudest sample, then a 44-byte header and
 * the scaled samples are written in order.
 */
namespace SoundSynth;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
internal static class WavFile
{
    /// <summary>The file of <paramref name="samples"/> scaled so the loudest one reaches <paramref name="peak"/>.</summary>
    public static byte[] Encode(double[] samples, int sampleRate, double peak)
    {
        var loudest = 0.0;
        foreach (var s in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(s));
        }

        // Pure silence gets gain 0, which avoids dividing by zero.
        var gain = loudest > 0 ? peak / loudest : 0;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var dataLength = samples.Length * 2;
        w.Write("RIFF"u8);
        // This size leaves out the first 8 bytes of the file, hence 36 rather than 44.
        w.Write(36 + dataLength);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataLength);
        foreach (var s in samples)
        {
            // A peak of 0.7 puts the loudest sample at 22,937; the clamp keeps the cast from
            // overflowing if the peak exceeds 1.
            w.Write((short)Math.Clamp(Math.Round(s * gain * 32767.0), -32767.0, 32767.0));
        }

        w.Flush();
        return stream.ToArray();
    }
}
