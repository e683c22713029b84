using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays through the audio device: clips that do not loop as sounds, each with a few aliases so
/// plays of one clip overlap; looping clips as music streams, which loop without a gap.
/// </summary>
/// <remarks>
/// Made by <see cref="Open"/>, which falls back to a <see cref="SilentAudioBackend"/> when no device
/// opens. A clip is loaded on its first play and kept until <see cref="Dispose"/>. When every
/// voice of a clip is busy, the one that started first is cut off. It may be opened on any thread (the
/// device needs no window, so it can open beside it), then is used from the main thread only;
/// <see cref="Update"/> must run every frame to feed the streams.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Voices per clip: the sound and its aliases.</summary>
    private const int VOICES_PER_CLIP = 4;

    private readonly Log log;
    private readonly Dictionary<AudioClip, ClipSounds> sounds = [];
    private readonly Dictionary<AudioClip, NativeWav> streamData = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<StreamVoice> streams = [];
    private int nextId = 1;
    private bool disposed;

    private RaylibAudioBackend(Log log)
    {
        this.log = log;
    }

    /// <summary>Opens the default audio device; without one, logs a warning and returns a silent backend.</summary>
    /// <remarks>The native libraries' own messages about a missing device are kept off the console: the warning says it once.</remarks>
    public static IAudioBackend Open(Log log)
    {
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("no audio device could be opened; the game plays silently");
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend(log);
    }

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var id = nextId++;
        if (loop)
        {
            PlayStream(id, clip, volume);
        }
        else
        {
            PlaySound(id, clip, volume);
        }

        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Stream is { } stream)
        {
            Raylib.StopMusicStream(stream.Music);
            Raylib.UnloadMusicStream(stream.Music);
            streams.Remove(stream);
        }
        else if (v.Sounds is { } set && set.Owners[v.Slot] == voice)
        {
            Raylib.StopSound(set.Voices[v.Slot]);
            set.Owners[v.Slot] = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Stream is { } stream)
        {
            Raylib.SetMusicVolume(stream.Music, volume);
        }
        else if (v.Sounds is { } set && set.Owners[v.Slot] == voice)
        {
            Raylib.SetSoundVolume(set.Voices[v.Slot], volume);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        if (v.Stream is { } stream)
        {
            return Raylib.IsMusicStreamPlaying(stream.Music);
        }

        return v.Sounds is { } set && set.Owners[v.Slot] == voice && Raylib.IsSoundPlaying(set.Voices[v.Slot]);
    }

    public void Update(float seconds)
    {
        for (var i = 0; i < streams.Count; i++)
        {
            Raylib.UpdateMusicStream(streams[i].Music);
        }
    }

    /// <summary>Stops everything, unloads every sound and stream (before the memory they read) and closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var stream in streams)
        {
            Raylib.StopMusicStream(stream.Music);
            Raylib.UnloadMusicStream(stream.Music);
        }

        streams.Clear();
        foreach (var data in streamData.Values)
        {
            NativeMemory.Free(data.Bytes);
        }

        foreach (var set in sounds.Values)
        {
            // Aliases share the first sound's samples, so they go first.
            for (var i = set.Voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(set.Voices[i]);
            }

            if (set.Voices.Length > 0)
            {
                Raylib.UnloadSound(set.Voices[0]);
            }
        }

        sounds.Clear();
        streamData.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private void PlaySound(int id, AudioClip clip, float volume)
    {
        var set = SoundsOf(clip);
        if (set.Voices.Length == 0)
        {
            // Not loadable by the device: the id stays unknown, which reads as a voice that ended.
            return;
        }

        var slot = FreeSlot(set);
        if (set.Owners[slot] != 0)
        {
            voices.Remove(set.Owners[slot]);
        }

        var sound = set.Voices[slot];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        set.Owners[slot] = id;
        voices[id] = new Voice(set, slot, null);
    }

    /// <summary>A slot whose voice has ended, or else the one that started first.</summary>
    private static int FreeSlot(ClipSounds set)
    {
        var oldest = 0;
        for (var i = 0; i < set.Voices.Length; i++)
        {
            if (set.Owners[i] == 0 || !Raylib.IsSoundPlaying(set.Voices[i]))
            {
                return i;
            }

            // Ids grow, so the lowest started first.
            if (set.Owners[i] < set.Owners[oldest])
            {
                oldest = i;
            }
        }

        return oldest;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var set))
        {
            return set;
        }

        Wave wave;
        var bytes = clip.WavBytes.Span;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = bytes)
        {
            // The wave is a copy: the clip's bytes are free to go afterwards.
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            // An alias of an invalid sound crashes the native library, so none are made.
            log.Error($"audio clip '{clip.Name}' could not be loaded by the audio device; it stays silent");
            set = new ClipSounds([]);
        }
        else
        {
            var all = new Sound[VOICES_PER_CLIP];
            all[0] = sound;
            for (var i = 1; i < all.Length; i++)
            {
                all[i] = Raylib.LoadSoundAlias(sound);
            }

            set = new ClipSounds(all);
        }

        sounds[clip] = set;
        return set;
    }

    private void PlayStream(int id, AudioClip clip, float volume)
    {
        if (!streamData.TryGetValue(clip, out var data))
        {
            // The stream reads its file while it plays, so the bytes live in native memory until Dispose.
            var bytes = clip.WavBytes.Span;
            data = new NativeWav((byte*)NativeMemory.Alloc((nuint)bytes.Length), bytes.Length);
            bytes.CopyTo(new Span<byte>(data.Bytes, data.Length));
            streamData[clip] = data;
        }

        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Bytes, data.Length);
        }

        if (!Raylib.IsMusicValid(music))
        {
            log.Error($"audio clip '{clip.Name}' could not be streamed by the audio device; it stays silent");
            return;
        }

        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        var stream = new StreamVoice(music);
        streams.Add(stream);
        voices[id] = new Voice(null, 0, stream);
    }

    /// <summary>The sound of a clip and its aliases, with the voice that holds each (0 for none).</summary>
    private sealed class ClipSounds(Sound[] voices)
    {
        public Sound[] Voices { get; } = voices;

        public int[] Owners { get; } = new int[voices.Length];
    }

    private sealed class StreamVoice(Music music)
    {
        public Music Music { get; } = music;
    }

    private readonly struct NativeWav(byte* bytes, int length)
    {
        public byte* Bytes { get; } = bytes;

        public int Length { get; } = length;
    }

    private readonly record struct Voice(ClipSounds? Sounds, int Slot, StreamVoice? Stream);
}
