using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>A sound held in memory: PCM samples of a WAV file, 8 or 16 bits, mono or stereo.</summary>
/// <remarks>Clips are immutable and shared; backends cache their own copies per clip.</remarks>
public sealed class AudioClip
{
    private readonly byte[] wav;
    private readonly WavLayout layout;

    private AudioClip(string name, byte[] wav, WavLayout layout)
    {
        Name = name;
        this.wav = wav;
        this.layout = layout;
    }

    /// <summary>The resource path (or name) the clip was made from.</summary>
    public string Name { get; }

    public int Channels => layout.Channels;

    /// <summary>Frames per second.</summary>
    public int SampleRate => layout.SampleRate;

    public int BitsPerSample => layout.BitsPerSample;

    /// <summary>Samples per channel.</summary>
    public int FrameCount => layout.DataLength / layout.BlockAlign;

    /// <summary>Playing time in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The whole WAV file the clip was parsed from, for backends that decode it themselves.</summary>
    public ReadOnlyMemory<byte> WavBytes => wav;

    /// <summary>Parses a WAV file; the bytes are kept, not copied.</summary>
    /// <exception cref="InvalidDataException">The file is damaged or not 8/16-bit PCM mono or stereo; the message names <paramref name="name"/> and says what is wrong.</exception>
    public static AudioClip FromWav(byte[] wav, string name) => new(name, wav, WavReader.Parse(wav, name));

    /// <summary>
    /// The clip at resource path <paramref name="path"/> (a ".wav" file of the content folder), or null
    /// when there is none; a damaged file gives null and an error line that names it.
    /// </summary>
    public static AudioClip? Load(Runtime runtime, string path)
    {
        var bytes = runtime.Resources.LoadBytes(path, ".wav");
        if (bytes is null)
        {
            return null;
        }

        try
        {
            return FromWav(bytes, path);
        }
        catch (InvalidDataException e)
        {
            runtime.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>One sample in -1..1.</summary>
    public float GetSample(int frame, int channel)
    {
        if ((uint)frame >= (uint)FrameCount || (uint)channel >= (uint)Channels)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame}, channel {channel} is outside '{Name}' ({FrameCount} frames, {Channels} channels)");
        }

        var at = layout.DataOffset + (frame * layout.BlockAlign) + (channel * (layout.BitsPerSample / 8));
        return layout.BitsPerSample == 8
            ? (wav[at] - 128) / 128f
            : BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(at)) / 32768f;
    }

    public override string ToString() => Name;
}
