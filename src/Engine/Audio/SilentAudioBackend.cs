namespace Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as if it did, and records every play, stop and volume change:
/// the output headless, in tests, and when no audio device opens.
/// </summary>
/// <remarks>A voice that does not loop ends after its clip's length of real time.</remarks>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> plays = [];
    private readonly List<SilentVoice> playing = [];
    private readonly List<VolumeChange> volumeChanges = [];
    private int nextId = 1;

    /// <summary>Every play since the start, in order.</summary>
    public IReadOnlyList<SilentVoice> Plays => plays;

    /// <summary>The voices playing now, in the order they started.</summary>
    public IReadOnlyList<SilentVoice> Playing => playing;

    /// <summary>Volumes set on playing voices, in order.</summary>
    public IReadOnlyList<VolumeChange> VolumeChanges => volumeChanges;

    public int Play(AudioClip clip, float volume, bool loop, bool oneShot)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentVoice(nextId++, clip, volume, loop, oneShot);
        plays.Add(voice);
        playing.Add(voice);
        return voice.Id;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            playing[index].IsPlaying = false;
            playing[index].WasStopped = true;
            playing.RemoveAt(index);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var index = IndexOf(voice);
        if (index >= 0)
        {
            playing[index].Volume = volume;
            volumeChanges.Add(new VolumeChange(voice, volume));
        }
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void Update(float seconds)
    {
        var kept = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var voice = playing[i];
            var length = voice.Clip.Length;
            var position = voice.Position + seconds;
            if (voice.Loop)
            {
                voice.Position = length > 0f ? position % length : 0f;
            }
            else if (position >= length)
            {
                voice.Position = length;
                voice.IsPlaying = false;
                continue;
            }
            else
            {
                voice.Position = position;
            }

            playing[kept++] = voice;
        }

        playing.RemoveRange(kept, playing.Count - kept);
    }

    public void Dispose()
    {
        foreach (var voice in playing)
        {
            voice.IsPlaying = false;
        }

        playing.Clear();
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < playing.Count; i++)
        {
            if (playing[i].Id == voice)
            {
                return i;
            }
        }

        return -1;
    }
}
