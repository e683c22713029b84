namespace Engine.Audio;

/// <summary>One play recorded by a <see cref="SilentAudioBackend"/>, as it stands now.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        OneShot = oneShot;
    }

    public int Id { get; }

    public AudioClip Clip { get; }

    /// <summary>The volume now (the last one set).</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    public bool OneShot { get; }

    /// <summary>Seconds of the clip played so far; wraps around for a looping voice.</summary>
    public float Position { get; internal set; }

    /// <summary>Whether the voice would still be heard (were it not silent).</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>Whether the voice was cut off by a stop, rather than ending by itself.</summary>
    public bool WasStopped { get; internal set; }

    public override string ToString() => $"voice {Id}: '{Clip.Name}' at {Volume:0.##}{(Loop ? ", looping" : "")}{(OneShot ? ", one-shot" : "")}";
}
