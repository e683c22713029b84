using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> on its object: its own <see cref="Clip"/> on one voice, and any
/// number of one-shots beside it.
/// </summary>
/// <remarks>
/// One-shots overlap each other and the clip, and do not replace <see cref="Clip"/>. A change of
/// <see cref="Volume"/> reaches every voice of the source at once, one-shots included. Disabling
/// the component stops all its voices. Idle sources cost nothing per frame.
/// </remarks>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    /// <summary>Repeat <see cref="Clip"/> until stopped; read when <see cref="Play"/> starts it.</summary>
    public bool Loop;

    private readonly List<OneShot> oneShots = [];
    private float volume = 1f;
    private int voice;

    /// <summary>0..1; values outside are clamped; NaN is refused with a warning and the volume stays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                Refuse(nameof(Volume), value);
                return;
            }

            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == volume)
            {
                return;
            }

            volume = clamped;
            if (Backend is not { } backend)
            {
                return;
            }

            if (voice != 0 && backend.IsPlaying(voice))
            {
                backend.SetVolume(voice, volume);
            }

            foreach (var shot in oneShots)
            {
                if (backend.IsPlaying(shot.Voice))
                {
                    backend.SetVolume(shot.Voice, ShotVolume(shot.Scale));
                }
            }
        }
    }

    /// <summary>Whether <see cref="Clip"/> is playing (one-shots do not count).</summary>
    public bool IsPlaying => voice != 0 && Backend is { } backend && backend.IsPlaying(voice);

    /// <summary>Starts <see cref="Clip"/> from its beginning, cutting off its previous play; does nothing without a clip.</summary>
    /// <remarks>Works only while the component is active and enabled, like every sound of the scene.</remarks>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled || PlayingBackend is not { } backend)
        {
            return;
        }

        StopVoice(backend);
        voice = backend.Play(Clip, volume, Loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, overlapping whatever plays.</summary>
    /// <remarks>A NaN scale is refused with a warning and nothing plays.</remarks>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (float.IsNaN(volumeScale))
        {
            Refuse("volumeScale", volumeScale);
            return;
        }

        if (clip is null || !IsActiveAndEnabled || PlayingBackend is not { } backend)
        {
            return;
        }

        // Ended one-shots are dropped here rather than per frame, so an idle source costs nothing.
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!backend.IsPlaying(oneShots[i].Voice))
            {
                oneShots.RemoveAt(i);
            }
        }

        var scale = Math.Max(volumeScale, 0f);
        oneShots.Add(new OneShot(backend.Play(clip, ShotVolume(scale), loop: false, oneShot: true), scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (Backend is not { } backend)
        {
            return;
        }

        StopVoice(backend);
        foreach (var shot in oneShots)
        {
            backend.Stop(shot.Voice);
        }

        oneShots.Clear();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>The runtime's output if anything has played yet; volume changes and stops never make one.</summary>
    private IAudioBackend? Backend => SceneObject?.Runtime?.GetSystem<AudioSystem>()?.Backend;

    /// <summary>The runtime's output, made silent if the host installed none.</summary>
    private IAudioBackend? PlayingBackend => SceneObject?.Runtime is { } runtime ? AudioSystem.Of(runtime).Backend : null;

    private void Refuse(string field, float value) =>
        SceneObject?.Runtime?.Log.Warning($"AudioSource on '{SceneObject.Name}': {field} refused, got {value}; the volume stays {volume}");

    private float ShotVolume(float scale) => Math.Clamp(volume * scale, 0f, 1f);

    private void StopVoice(IAudioBackend backend)
    {
        if (voice != 0)
        {
            backend.Stop(voice);
            voice = 0;
        }
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
