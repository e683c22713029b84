/*
 * Checks the audio backend through real plays of short generated tones. Open gives a working
 * backend on any machine: without a device it is the silent one, and the two tests that need real
 * voices skip then. Messages logged while a test runs land in a memory sink, where the tests look
 * for the expected warning or for the absence of errors.
 */
using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Logging;

namespace Engine.Desktop.Tests.Audio;

[Collection(WindowCollection.NAME)]
public sealed class RaylibAudioBackendTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the messages of one test do not reach the next.
    /// </summary>
    private readonly Log log = new();
    private readonly MemoryLogSink messages = new();

    public RaylibAudioBackendTests()
    {
        log.AddSink(messages);
    }

    [Fact]
    public void Open_WithOrWithoutDevice_GivesABackendThatPlays()
    {
        using var backend = RaylibAudioBackend.Open(log);

        var voice = backend.Play(Tone("Audio/Any", seconds: 5f), 1f, loop: false, oneShot: false);

        if (backend is SilentAudioBackend)
        {
            Assert.Contains(messages.Messages(LogLevel.Warning), static m => m.Contains("no audio device", StringComparison.Ordinal));
        }

        Assert.True(backend.IsPlaying(voice));
    }

    [SkippableFact]
    public void OneShots_OfOneClip_OverlapUntilTheVoicesRunOut()
    {
        using var backend = RaylibAudioBackend.Open(log);
        Skip.If(backend is SilentAudioBackend, "no audio device opened here");
        var clip = Tone("Audio/Long", seconds: 10f);

        var first = backend.Play(clip, 1f, loop: false, oneShot: true);
        var second = backend.Play(clip, 0.5f, loop: false, oneShot: true);
        Assert.NotEqual(first, second);
        Assert.True(backend.IsPlaying(first) && backend.IsPlaying(second));

        backend.SetVolume(first, 0.2f);
        // Stopping one voice must not touch the other of the same clip. It also leaves second as
        // the oldest voice playing before the four plays below.
        backend.Stop(first);
        Assert.False(backend.IsPlaying(first));
        Assert.True(backend.IsPlaying(second));

        // Four voices a clip: the fourth new play takes the voice that started first.
        var later = Enumerable.Range(0, 4).Select(_ => backend.Play(clip, 1f, loop: false, oneShot: true)).ToArray();
        Assert.False(backend.IsPlaying(second));
        Assert.All(later, v => Assert.True(backend.IsPlaying(v)));
        Assert.Empty(messages.Messages(LogLevel.Error));
    }

    [SkippableFact]
    public void LoopingClip_StreamsUntilStopped()
    {
        using var backend = RaylibAudioBackend.Open(log);
        Skip.If(backend is SilentAudioBackend, "no audio device opened here");
        var clip = Tone("Audio/Loop", seconds: 0.25f);

        var music = backend.Play(clip, 0.8f, loop: true, oneShot: false);
        var again = backend.Play(clip, 0.8f, loop: true, oneShot: false);
        // The updates add up to 0.5 s, twice the clip's length, but run without a pause, so far
        // less real time passes.
        for (var i = 0; i < 30; i++)
        {
            backend.Update(1f / 60f);
        }

        Assert.True(backend.IsPlaying(music) && backend.IsPlaying(again));
        backend.SetVolume(music, 0f);
        backend.Stop(music);
        Assert.False(backend.IsPlaying(music));
        Assert.True(backend.IsPlaying(again));
        Assert.Empty(messages.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Builds a 16-bit mono PCM file in memory with a 440 Hz sine. At 0.25 s that is 2000 frames,
    /// so 4000 data bytes and a RIFF size of 4036.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
    {
        const int RATE = 8000;
        var frames = (int)(seconds * RATE);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literals write bare bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8);
        w.Write(36 + (frames * 2));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // The casts matter: these fields are two bytes wide, and an int would write four and shift
        // the rest.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(RATE);
        w.Write(RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            w.Write((short)(2000 * MathF.Sin(i * 2f * MathF.PI * 440f / RATE)));
        }

        w.Flush();
        return AudioClip.FromWav(stream.ToArray(), name);
    }
}
