namespace Engine.Audio;

/// <summary>
/// The sound output of a runtime: plays clips on voices named by ids. Implemented by the desktop's
/// device backend and by <see cref="SilentAudioBackend"/>.
/// </summary>
/// <remarks>Main thread only. Voice ids are positive and never reused; an id that ended is simply not playing.</remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on a new voice.</summary>
    /// <param name="volume">0..1.</param>
    /// <param name="loop">Repeat until stopped.</param>
    /// <param name="oneShot">A fire-and-forget play of a source beside its own clip; plays overlap either way, this only tells them apart in records.</param>
    /// <returns>The voice id.</returns>
    int Play(AudioClip clip, float volume, bool loop, bool oneShot);

    void Stop(int voice);

    /// <param name="volume">0..1, applied at once.</param>
    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real seconds that passed.</summary>
    void Update(float seconds);
}
