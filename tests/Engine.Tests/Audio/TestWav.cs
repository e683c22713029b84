/*
 * Builds WAV bytes in memory by writing a 44-byte header and then the samples, so audio tests need
 * no files on disk; Silence passes zeroed samples to Pcm.
 */
namespace Engine.Tests.Audio;

/// <summary>Builds small WAV files for tests.</summary>
internal static class TestWav
{
    /// <summary>A PCM file of <paramref name="samples"/> (-1..1, interleaved by channel).</summary>
    public static byte[] Pcm(float[] samples, int rate = 8000, int channels = 1, int bits = 16)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        var bytesPerSample = bits / 8;
        var dataLength = samples.Length * bytesPerSample;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        w.Write(36 + dataLength);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((short)(channels * bytesPerSample));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(dataLength);
        foreach (var s in samples)
        {
            if (bits == 8)
            {
                // 8-bit samples are unsigned around 128: 0 gives 128, and 1 gives 256, clamped to
                // 255. Otherwise samples are signed 16-bit, so bits must be 8 or 16.
                w.Write((byte)Math.Clamp(128 + (s * 128f), 0f, 255f));
            }
            else
            {
                w.Write((short)Math.Clamp(s * 32768f, -32768f, 32767f));
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A mono 16-bit file of silence lasting <paramref name="seconds"/>.</summary>
    public static byte[] Silence(float seconds, int rate = 8000) => Pcm(new float[(int)(seconds * rate)], rate);
}
