/*
 * Checks that WAV bytes become an AudioClip with the right format and samples, and that damaged
 * bytes are refused with a message naming the clip and the fault. The parsing tests hand byte
 * arrays from TestWav straight to AudioClip.FromWav, while the Load tests write files below a
 * temporary content folder and go through a TestWorld. The two levels report failure differently:
 * FromWav throws InvalidDataException, whereas Load returns null and leaves its message in the
 * world's errors.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavLoadingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wav-tests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void FromWav_MonoSixteenBit_ReadsFormatAndSamples()
    {
        var clip = AudioClip.FromWav(TestWav.Pcm([0f, 0.5f, -0.5f, -1f], rate: 4000), "Audio/Test");

        Assert.Equal((1, 4000, 16, 4), (clip.Channels, clip.SampleRate, clip.BitsPerSample, clip.FrameCount));
        // Four frames at 4000 frames per second last 0.001 s.
        Assert.Equal(0.001f, clip.Length, 6);
        Assert.Equal(0.5f, clip.GetSample(1, 0), 3);
        Assert.Equal(-1f, clip.GetSample(3, 0), 3);
    }

    [Fact]
    public void FromWav_StereoEightBitWithExtraChunk_FindsTheData()
    {
        // Four interleaved values over two channels make two frames: (0.5, -0.5) and (0, 0.25).
        // Eight bits are coarse, so the samples below are compared to one decimal only.
        var plain = TestWav.Pcm([0.5f, -0.5f, 0f, 0.25f], rate: 8000, channels: 2, bits: 8);
        // A "LIST" chunk of odd length (padded) between the format and the data.
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // Byte 36 is where the data chunk starts: 12 bytes of RIFF header, then 24 of format
        // chunk. The odd length 3 is followed by a pad byte that the length doesn't count, so a
        // reader that skips just 3 bytes would miss "data".
        var wav = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();
        // The RIFF size counts everything after its own first 8 bytes, so it must grow with the
        // inserted chunk.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);

        var clip = AudioClip.FromWav(wav, "stereo");

        Assert.Equal((2, 2), (clip.Channels, clip.FrameCount));
        Assert.Equal(-0.5f, clip.GetSample(0, 1), 1);
        Assert.Equal(0.25f, clip.GetSample(1, 1), 1);
    }

    /// <summary>
    /// Each row holds a label, a way to spoil a good file and a piece of the expected message. The
    /// offsets are those of a plain 44-byte header: 20 format tag, 22 channels, 24 sample rate, 28
    /// byte rate, 34 bits, 36 data chunk, 40 data length. The last row drops one byte and claims 7
    /// bytes of data, which 2-byte frames can't fill evenly; it also corrects the RIFF size, so
    /// that the file isn't refused as truncated first.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "empty", static _ => [], "too short" },
        { "not RIFF", static w => Patch(w, 0, "RIFX"u8), "'RIFF'" },
        { "not WAVE", static w => Patch(w, 8, "AVI "u8), "'WAVE'" },
        { "cut off", static w => w[..^10], "truncated" },
        { "float samples", static w => Patch(w, 20, [3, 0]), "only plain PCM" },
        { "five channels", static w => Patch(w, 22, [5, 0]), "channels" },
        { "24 bits", static w => Patch(w, 34, [24, 0]), "bits" },
        { "no rate", static w => Patch(w, 24, [0, 0, 0, 0]), "sample rate" },
        { "wrong byte rate", static w => Patch(w, 28, [1, 0, 0, 0]), "byte rate" },
        { "data before fmt", static w => Patch(w, 12, "junk"u8), "before any 'fmt ' chunk" },
        { "no data", static w => Patch(w, 36, "junk"u8), "no 'data' chunk" },
        { "data too long", static w => Patch(w, 40, [0xFF, 0xFF, 0, 0]), "claims" },
        { "half a frame", static w => Patch(w[..^1], 40, [7, 0, 0, 0], riff: true), "whole number" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void FromWav_DamagedFile_RefusesNamingFileAndFault(string damage, Func<byte[], byte[]> spoil, string fault)
    {
        var wav = spoil(TestWav.Pcm([0f, 0.1f, 0.2f, 0.3f]));

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(wav, "Audio/Broken"));

        Assert.Contains("'Audio/Broken'", error.Message, StringComparison.Ordinal);
        // Assert.True carries the label into the failure text, which Assert.Contains would not.
        Assert.True(error.Message.Contains(fault, StringComparison.Ordinal), $"{damage}: {error.Message}");
    }

    [Fact]
    public void Load_FromContentFolder_FindsWavByPath()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Audio"));
        File.WriteAllBytes(Path.Combine(folder, "Audio", "Beep.wav"), TestWav.Silence(0.5f));
        var world = new TestWorld(contentRoot: folder);

        var clip = AudioClip.Load(world.Runtime, "Audio/Beep");

        Assert.NotNull(clip);
        Assert.Equal("Audio/Beep", clip.Name);
        Assert.Equal(0.5f, clip.Length, 3);
        // A missing file is no error: the result is null and nothing is logged.
        Assert.Null(AudioClip.Load(world.Runtime, "Audio/Missing"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Load_DamagedFile_GivesNullAndAnErrorNamingIt()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Audio"));
        // Thirty bytes end inside the format chunk, which runs up to byte 36.
        File.WriteAllBytes(Path.Combine(folder, "Audio", "Broken.wav"), TestWav.Silence(0.5f)[..30]);
        var world = new TestWorld(contentRoot: folder);

        var clip = AudioClip.Load(world.Runtime, "Audio/Broken");

        Assert.Null(clip);
        var error = Assert.Single(world.Errors);
        Assert.Contains("'Audio/Broken'", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy and leaves the size in the RIFF header alone unless riff is set, so a case
    /// that changes the length decides whether the header still agrees with it.
    /// </summary>
    private static byte[] Patch(byte[] wav, int at, ReadOnlySpan<byte> bytes, bool riff = false)
    {
        var copy = (byte[])wav.Clone();
        bytes.CopyTo(copy.AsSpan(at));
        if (riff)
        {
            BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(4), copy.Length - 8);
        }

        return copy;
    }
}
