using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// What the game played in a run of taped frames, taken down between the game and its sound output:
/// the looping clips already playing when the taping began and each sound started, stopped or
/// changed in volume, by frame; and a bare raylib replay of it (sounds with aliases, so plays of one
/// clip overlap, and music streams for the loops), so that the bare loop's window plays what the
/// engine's played.
/// </summary>
internal sealed unsafe class SoundTape
{
    /// <summary>Voices per clip in the replay, as many as the game's output gives a clip.</summary>
    private const int VOICES_PER_CLIP = 4;

    private readonly List<AudioClip> clips = [];
    private readonly List<SoundEvent> events = [];
    private readonly List<(int Voice, int Clip, float Volume)> playingAtStart;
    private readonly Dictionary<int, int> streamOfVoice = [];
    private readonly Dictionary<int, (int Clip, int Slot)> soundOfVoice = [];
    private readonly List<Replayed> replay = [];
    private Sound[][] sounds = [];
    private Music[] streams = [];
    private nint[] streamBytes = [];
    private int cursor;

    private SoundTape(IEnumerable<(int Voice, AudioClip Clip, float Volume)> loops)
    {
        playingAtStart = [.. loops.Select(l => (l.Voice, ClipIndex(l.Clip), l.Volume))];
    }

    private enum Action
    {
        Play,
        Loop,
        Stop,
        Volume,
    }

    /// <summary>Sounds started in the taped frames.</summary>
    public int Started => events.Count(e => e.Action is Action.Play or Action.Loop);

    private readonly record struct SoundEvent(int Frame, Action Action, int Voice, int Clip, float Volume);

    /// <summary>One event of the replay with its raylib handle chosen ahead: a sound's clip and slot, or a stream.</summary>
    private readonly record struct Replayed(int Frame, Action Action, int Clip, int Slot, float Volume);

    /// <summary>Wraps <paramref name="output"/> so that what plays through it can be taped; see <see cref="Tap.Start"/>.</summary>
    public static Tap Around(IAudioBackend output) => new(output);

    /// <summary>
    /// Opens the audio device and loads the taped clips, then starts the loops that were playing when
    /// the taping began; returns false, playing nothing, when no device opens.
    /// </summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return false;
        }

        sounds = new Sound[clips.Count][];
        var loops = playingAtStart.Select(l => (l.Voice, l.Clip, l.Volume)).Concat(events.Where(e => e.Action == Action.Loop).Select(e => (e.Voice, e.Clip, e.Volume))).ToList();
        streams = new Music[loops.Count];
        streamBytes = new nint[loops.Count];
        for (var i = 0; i < loops.Count; i++)
        {
            streams[i] = LoadStream(clips[loops[i].Clip], out streamBytes[i]);
            streamOfVoice[loops[i].Voice] = i;
        }

        var next = new int[clips.Count];
        foreach (var e in events)
        {
            switch (e.Action)
            {
                case Action.Play:
                    sounds[e.Clip] ??= LoadSounds(clips[e.Clip]);
                    soundOfVoice[e.Voice] = (e.Clip, next[e.Clip]);
                    replay.Add(new Replayed(e.Frame, e.Action, e.Clip, next[e.Clip], e.Volume));
                    next[e.Clip] = (next[e.Clip] + 1) % VOICES_PER_CLIP;
                    break;
                case Action.Loop:
                    replay.Add(new Replayed(e.Frame, e.Action, -1, streamOfVoice[e.Voice], e.Volume));
                    break;
                default:
                    if (streamOfVoice.TryGetValue(e.Voice, out var stream))
                    {
                        replay.Add(new Replayed(e.Frame, e.Action, -1, stream, e.Volume));
                    }
                    else if (soundOfVoice.TryGetValue(e.Voice, out var sound))
                    {
                        replay.Add(new Replayed(e.Frame, e.Action, sound.Clip, sound.Slot, e.Volume));
                    }

                    break;
            }
        }

        for (var i = 0; i < playingAtStart.Count; i++)
        {
            Raylib.SetMusicVolume(streams[i], playingAtStart[i].Volume);
            Raylib.PlayMusicStream(streams[i]);
        }

        cursor = 0;
        return true;
    }

    /// <summary>Plays what the game played in the taped frame <paramref name="frame"/> (frames in order) and feeds the streams.</summary>
    public void PlayFrame(int frame)
    {
        for (; cursor < replay.Count && replay[cursor].Frame <= frame; cursor++)
        {
            var r = replay[cursor];
            if (r.Frame < frame)
            {
                continue;
            }

            switch (r.Action)
            {
                case Action.Play:
                    Raylib.SetSoundVolume(sounds[r.Clip][r.Slot], r.Volume);
                    Raylib.PlaySound(sounds[r.Clip][r.Slot]);
                    break;
                case Action.Loop:
                    Raylib.SetMusicVolume(streams[r.Slot], r.Volume);
                    Raylib.PlayMusicStream(streams[r.Slot]);
                    break;
                case Action.Stop when r.Clip < 0:
                    Raylib.StopMusicStream(streams[r.Slot]);
                    break;
                case Action.Stop:
                    Raylib.StopSound(sounds[r.Clip][r.Slot]);
                    break;
                case Action.Volume when r.Clip < 0:
                    Raylib.SetMusicVolume(streams[r.Slot], r.Volume);
                    break;
                default:
                    Raylib.SetSoundVolume(sounds[r.Clip][r.Slot], r.Volume);
                    break;
            }
        }

        Feed();
    }

    /// <summary>Feeds the playing streams, as a raylib game does each frame.</summary>
    public void Feed()
    {
        foreach (var stream in streams)
        {
            Raylib.UpdateMusicStream(stream);
        }
    }

    /// <summary>Stops and unloads everything <see cref="Open"/> loaded and closes the device.</summary>
    public void Close()
    {
        for (var i = 0; i < streams.Length; i++)
        {
            Raylib.StopMusicStream(streams[i]);
            Raylib.UnloadMusicStream(streams[i]);
            NativeMemory.Free((void*)streamBytes[i]);
        }

        foreach (var set in sounds.Where(s => s is not null))
        {
            // Aliases share the first sound's samples, so they go first.
            for (var i = set.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(set[i]);
            }

            Raylib.UnloadSound(set[0]);
        }

        Raylib.CloseAudioDevice();
    }

    private static Sound[] LoadSounds(AudioClip clip)
    {
        var bytes = clip.WavBytes.Span;
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = bytes)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, bytes.Length);
        }

        var set = new Sound[VOICES_PER_CLIP];
        set[0] = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        for (var i = 1; i < set.Length; i++)
        {
            set[i] = Raylib.LoadSoundAlias(set[0]);
        }

        return set;
    }

    private static Music LoadStream(AudioClip clip, out nint bytes)
    {
        // The stream reads its data while it plays.
        var wav = clip.WavBytes.Span;
        bytes = (nint)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>((void*)bytes, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)bytes, wav.Length);
        }

        music.Looping = true;
        return music;
    }

    private int ClipIndex(AudioClip clip)
    {
        var index = clips.IndexOf(clip);
        if (index < 0)
        {
            clips.Add(clip);
            index = clips.Count - 1;
        }

        return index;
    }

    /// <summary>The game's sound output, passed through; while a taping runs, what the game plays also goes on its tape.</summary>
    public sealed class Tap(IAudioBackend output) : IAudioBackend
    {
        private readonly Dictionary<int, (AudioClip Clip, float Volume)> loops = [];
        private readonly Dictionary<int, (AudioClip Clip, float Volume)> sounds = [];
        private SoundTape? tape;
        private Func<int> frame = static () => 0;

        /// <summary>Begins a new tape; each event goes with the frame <paramref name="frameIndex"/> gives when it happens.</summary>
        public SoundTape Start(Func<int> frameIndex)
        {
            frame = frameIndex;
            tape = new SoundTape(loops.Select(l => (l.Key, l.Value.Clip, l.Value.Volume)));
            // Sounds started before the taping that still play (the victory's, started in the frame the throw begins) start with its first frame.
            foreach (var voice in sounds.Keys.ToList())
            {
                if (output.IsPlaying(voice))
                {
                    Add(Action.Play, voice, sounds[voice].Clip, sounds[voice].Volume);
                }
                else
                {
                    sounds.Remove(voice);
                }
            }

            return tape;
        }

        public void Stop() => tape = null;

        public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
        {
            var voice = output.Play(clip, volume, loop, oneShot);
            (loop ? loops : sounds)[voice] = (clip, volume);

            Add(loop ? Action.Loop : Action.Play, voice, clip, volume);
            return voice;
        }

        public void Stop(int voice)
        {
            output.Stop(voice);
            loops.Remove(voice);
            sounds.Remove(voice);
            Add(Action.Stop, voice, null, 0f);
        }

        public void SetVolume(int voice, float volume)
        {
            output.SetVolume(voice, volume);
            foreach (var playing in (ReadOnlySpan<Dictionary<int, (AudioClip Clip, float Volume)>>)[loops, sounds])
            {
                if (playing.TryGetValue(voice, out var p))
                {
                    playing[voice] = p with { Volume = volume };
                }
            }

            Add(Action.Volume, voice, null, volume);
        }

        public bool IsPlaying(int voice) => output.IsPlaying(voice);

        public void Update(float seconds) => output.Update(seconds);

        public void Dispose() => output.Dispose();

        private void Add(Action action, int voice, AudioClip? clip, float volume)
        {
            if (tape is not null)
            {
                tape.events.Add(new SoundEvent(frame(), action, voice, clip is null ? -1 : tape.ClipIndex(clip), volume));
            }
        }
    }
}
