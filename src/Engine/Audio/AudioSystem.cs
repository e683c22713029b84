using Engine.Time;

namespace Engine.Audio;

/// <summary>The audio output of one runtime: the backend every <see cref="AudioSource"/> plays through.</summary>
/// <remarks>
/// Without a backend installed by the host, the first source to play gets a <see cref="SilentAudioBackend"/>,
/// so the game runs the same without sound. The backend is updated in the animation phase, after the
/// constraints, on real (unscaled) time: slow motion does not slow the sound down.
/// </remarks>
public sealed class AudioSystem : IAnimationSystem
{
    private const int ORDER = AnimationOrder.CONSTRAINTS + 100;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    public int Order => ORDER;

    /// <summary>The runtime's audio system, made with a silent backend if the host installed none.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.GetOrAddSystem(static _ => new AudioSystem(new SilentAudioBackend()));

    /// <summary>Gives <paramref name="runtime"/> its sound output; call before anything plays.</summary>
    /// <exception cref="InvalidOperationException">The runtime already has an audio system.</exception>
    public static AudioSystem Install(Runtime runtime, IAudioBackend backend)
    {
        if (runtime.GetSystem<AudioSystem>() is { } existing)
        {
            throw new InvalidOperationException($"the runtime already plays through {existing.Backend.GetType().Name}; install the backend before anything plays");
        }

        return runtime.AddSystem(new AudioSystem(backend));
    }

    public void Advance(FrameTime time) => Backend.Update(time.UnscaledDeltaTime);
}
